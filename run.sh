#!/usr/bin/env bash
# Installs what is missing, builds what playing needs (each step skipped when its inputs are
# unchanged), and starts the game with its local servers.
# Arguments go to the program (for example --frames 300 --screenshot shot.png).
# It plays the release build compiled ahead of time (build/desktop): the title shows and battles
# run at full speed from their first frames. CONFIG=Debug ./run.sh plays the debug build instead.
set -euo pipefail
CONFIG="${CONFIG:-Release}"
source "$(dirname "$0")/scripts/setup.sh"
setup_play
# The program holds the build it plays from until it ends: a ./run.sh started meanwhile waits for
# it before it replaces that build (and starts at once when nothing is to change).
play_from_build
cd "$REPO"
dll="$REPO/src/Desktop/bin/$CONFIG/net10.0/Desktop.dll"
[ "$CONFIG" = "Release" ] && dll="$REPO/build/desktop/Desktop.dll"
program=(dotnet "$dll" --content "$REPO/build/content" "$@")

# The program takes this script's place (exec), so Ctrl-C and SIGTERM sent to the script reach
# the program itself: it stops at the end of a frame and exits 130 or 143.
if [ -n "${DISPLAY:-}" ]; then
    exec "${program[@]}"
fi

# No display: a virtual one of our own, which ends when the program does.
auth="$(mktemp)"
number="$(mktemp)"
cookie="$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')"
xauth -q -f "$auth" add ":0" MIT-MAGIC-COOKIE-1 "$cookie"
(trap '' INT; exec Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -auth "$auth" 3>"$number" 2>/dev/null) &
xvfb=$!
for _ in $(seq 1 100); do
    [ -s "$number" ] && break
    kill -0 "$xvfb" 2>/dev/null || { log "the virtual display did not start"; exit 1; }
    sleep 0.1
done
display=":$(tr -d '\n' <"$number")"
rm -f "$number"
xauth -q -f "$auth" add "$display" MIT-MAGIC-COOKIE-1 "$cookie"

# Descriptor 9 stays open in the program; when the program ends it closes, and the watcher
# (deaf to the signals meant for the program) stops the display.
exec 9> >(trap '' INT TERM; cat >/dev/null; kill "$xvfb" 2>/dev/null; rm -f "$auth")
DISPLAY="$display" XAUTHORITY="$auth" exec "${program[@]}"
