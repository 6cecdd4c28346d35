#!/usr/bin/env bash
# A long session, as a player who keeps the game open for an evening: a new player (the league
# match of content/inputs/league-bot.txt, lost, and home's tutorials), then CYCLES times quest 1,
# the gacha, the party and the tower from home and back (four round trips), with a league match
# against the bot every third cycle. Played with --stats against stand-ins of its own (every mode
# open, on a Wednesday noon clock), so the program prints a "stats: memory" line each time a scene
# comes up; at the end the lines at home are listed, two a round trip.
#
# Usage: scripts/long-session.sh [CYCLES] [--headless] [more options of the program]
#   CYCLES (default 8) cycles of four round trips, at most 12: in a run of some 25 minutes the
#   player's stamina ran out at the 13th cycle's quest, and the run then waited on the stamina window. In a window unless --headless
#   (with DISPLAY set it uses that display, else a virtual one of its own, as run.sh does).
set -euo pipefail
REPO="$(cd "$(dirname "$0")/.." && pwd)"
cycles=8
if [[ "${1:-}" =~ ^[0-9]+$ ]]; then
    cycles="$1"
    shift
fi
if [ "$cycles" -gt 12 ]; then
    echo "== long session: $cycles cycles asked for, 12 played (the player's stamina lasts about that long)" >&2
    cycles=12
fi

parts="$REPO/content/inputs/long-session"
work="$(mktemp -d)"
standins=""
cleanup() {
    [ -n "$standins" ] && kill "$standins" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

# The battle timelines are named from the parts' folder; the session file lies elsewhere.
rooted() { sed "s#^0 battle \.\./#0 battle $REPO/content/inputs/#" "$1"; }
session="$work/session.txt"
sed "s#^0 battle league-bot-battle.txt#0 battle $REPO/content/inputs/league-bot-lose-battle.txt#" "$REPO/content/inputs/league-bot.txt" >"$session"
for i in $(seq 1 "$cycles"); do
    for part in quest gacha party tower; do
        rooted "$parts/$part.txt" >>"$session"
    done
    if [ $((i % 3)) -eq 0 ]; then
        rooted "$parts/versus.txt" >>"$session"
    fi
done

# The programs' clock: the next Wednesday noon (the league's week in its middle), in whole hours.
now=$(date -u +%s)
days=$(( (3 - $(date -u +%u) + 7) % 7 ))
noon=$(( now - now % 86400 + days * 86400 + 12 * 3600 ))
[ "$noon" -lt "$now" ] && noon=$(( noon + 7 * 86400 ))
offset="$(( (noon - now) / 3600 ))h"

# The program (and the content the stand-ins serve) as run.sh builds them, and the stand-ins.
CONFIG=Release
source "$REPO/scripts/setup.sh"
setup_play
cd "$REPO"
standins_dll="$REPO/src/StandIns/bin/Release/net10.0/StandIns.dll"
build_project StandIns src/StandIns/StandIns.csproj "$standins_dll"
# The set-up's lock goes before run.sh takes it for its own set-up.
setup_done
dotnet "$standins_dll" --port 0 --realtime-port 0 --content "$REPO/build/content" --state "$work/state" \
    --unlock-all --clock-offset "$offset" >"$work/standins.log" 2>&1 &
standins=$!
url=""
for _ in $(seq 1 100); do
    url="$(grep -o 'http://127.0.0.1:[0-9]*/' "$work/standins.log" | head -1 || true)"
    [ -n "$url" ] && break
    kill -0 "$standins" 2>/dev/null || { log "the stand-ins did not start: $(cat "$work/standins.log")"; exit 1; }
    sleep 0.2
done
[ -n "$url" ] || { log "the stand-ins gave no address"; exit 1; }

log "long session: $cycles cycles, clock +$offset, stand-ins at $url"
out="$work/out.txt"
set +e
DISPLAY="${DISPLAY:-}" "$REPO/run.sh" --server "$url" --clock-offset "$offset" --data "$work/data" \
    --input "$session" --stats "$@" | tee "$out"
status=${PIPESTATUS[0]}
set -e
echo "== at home, two lines a round trip:"
grep "^stats: \(process \)\?memory at gm_scene_home" "$out" || true
exit "$status"
