#!/usr/bin/env bash
# test.sh's runner of the whole suite: starts each test project's "dotnet test" as soon as the
# project is built, each in a process of its own, and prints each one's output whole once it ends.
#   scripts/tests-as-built.sh NOTES OUT [dotnet test options]
# NOTES is the folder where the build notes each project it finished (Directory.Build.targets) and
# where test.sh notes the build's and the content's ends (.build-status, .content-status, each
# holding an exit code); an empty NOTES means that everything is built already. Every output is
# appended to OUT as well. Exits with the first failure's code (the build's, the content's or a
# test run's).
set -uo pipefail
REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
CONFIG="${CONFIG:-Debug}"
notes="$1" out="$2"
shift 2

log() { printf '== %s [at %d s]\n' "$*" "$SECONDS" >&2; }

# The test projects in the solution's order (its longest-running first).
mapfile -t projects < <(grep -o 'tests/[^"]*\.csproj' "$REPO/game.slnx")

logs="$(mktemp -d)"
declare -A pid_of=() started=() niced=()
status=0
stopped=""

# Stops the runs started so far (each is the leader of a process group of its own).
stop_runs() {
    local p
    for p in "${!pid_of[@]}"; do
        kill -TERM -- "-${pid_of[$p]}" 2>/dev/null
    done
}
trap 'stop_runs; rm -rf "$logs"' EXIT

ended() { [ -z "$notes" ] || [ -f "$notes/$1" ]; }
code_of() { cat "$notes/$1" 2>/dev/null || echo 1; }

start() {
    local project="$1" name
    shift
    name="$(basename "$project" .csproj)"
    # A run that starts while the build goes on yields the processors to it (its longest chain,
    # Desktop's images and Desktop.Tests' compile, is what the last and longest run waits for),
    # and takes its full share once the build has ended.
    if building; then
        nice -n 10 setsid dotnet test "$REPO/$project" -c "$CONFIG" --no-build -nologo "$@" >"$logs/$name" 2>&1 &
        niced[$name]=$!
    else
        setsid dotnet test "$REPO/$project" -c "$CONFIG" --no-build -nologo "$@" >"$logs/$name" 2>&1 &
    fi
    pid_of[$name]=$!
    started[$name]=1
}

building() { [ -n "$notes" ] && [ ! -f "$notes/.build-status" ]; }

# The runs started beside the build, back to the priority of the others (each run a process group).
full_share() {
    local name
    for name in "${!niced[@]}"; do
        renice -n 0 -g "${niced[$name]}" >/dev/null 2>&1
    done
    niced=()
}

# Starts every project once it is built and the content is there.
while :; do
    if [ -n "$notes" ] && [ -f "$notes/.build-status" ] && [ "$(code_of .build-status)" != 0 ]; then
        stopped="the build failed"
        status="$(code_of .build-status)"
        break
    fi
    if ended .content-status; then
        if [ -n "$notes" ] && [ "$(code_of .content-status)" != 0 ]; then
            stopped="the content build failed"
            status="$(code_of .content-status)"
            break
        fi
        for project in "${projects[@]}"; do
            name="$(basename "$project" .csproj)"
            [ -n "${started[$name]:-}" ] && continue
            if [ -z "$notes" ] || [ -f "$notes/$name" ]; then
                start "$project" "$@"
            fi
        done
    fi
    building || full_share
    [ ${#started[@]} -eq ${#projects[@]} ] && ! building && break
    if [ -n "$notes" ] && [ -f "$notes/.build-status" ] && ended .content-status; then
        # Built, yet some project left no note: run it anyway rather than skip it.
        for project in "${projects[@]}"; do
            name="$(basename "$project" .csproj)"
            [ -n "${started[$name]:-}" ] || start "$project" "$@"
        done
        break
    fi
    sleep 0.2
done

if [ -n "$stopped" ]; then
    log "$stopped: the test runs started stop"
    stop_runs
fi

# Each run's output, whole, in the order the runs end.
declare -A name_of=()
finished=0
for name in "${!pid_of[@]}"; do name_of[${pid_of[$name]}]=$name; done
while [ ${#name_of[@]} -gt 0 ]; do
    ended_pid=""
    wait -n -p ended_pid "${!name_of[@]}"
    code=$?
    [ -n "$ended_pid" ] || continue
    name="${name_of[$ended_pid]}"
    unset "name_of[$ended_pid]" "pid_of[$name]"
    tee -a "$out" <"$logs/$name"
    finished=$((finished + 1))
    if [ "$code" -ne 0 ] && [ "$status" -eq 0 ] && [ -z "$stopped" ]; then
        status=$code
    fi
done
if [ "$status" -eq 0 ] && [ "$finished" -ne ${#projects[@]} ]; then
    log "only $finished of the ${#projects[@]} test projects ran"
    status=1
fi
exit "$status"
