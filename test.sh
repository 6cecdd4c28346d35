#!/usr/bin/env bash
# Installs what is missing, builds everything and runs the whole test suite
# (the window tests under a virtual display when there is no real one).
set -euo pipefail
case "${1:-}" in
  -h|--help)
    cat <<'USAGE'
Usage: ./test.sh [--project NAME] [dotnet test options]
Installs what is missing (packages, the native build, the content), builds everything and runs
the whole suite. Any other option is passed on to "dotnet test", for example:
  ./test.sh --filter "FullyQualifiedName~QuestOneTests"
  ./test.sh --blame-crash
--project NAME runs one test project (a folder of tests/, e.g. Game.Home.Tests or
tests/Game.Home.Tests), building only what it needs first (the native library, the content and
that project), and takes a filter too:
  ./test.sh --project Game.Home.Tests --filter "FullyQualifiedName~MissionTests"
USAGE
    exit 0 ;;
esac
source "$(dirname "$0")/scripts/setup.sh"

project=""
if [ "${1:-}" = "--project" ]; then
  [ $# -ge 2 ] || { log "--project needs a test project's name (a folder of tests/)"; exit 2; }
  project="$(basename "${2%/}")"
  shift 2
  # A folder of tests/ with a project that holds tests (the shared fixtures' library holds none).
  is_test_project() { ls "$REPO/tests/$1"/*.csproj >/dev/null 2>&1 && ! grep -qs '<IsTestProject>false</IsTestProject>' "$REPO/tests/$1"/*.csproj; }
  if [ ! -d "$REPO/tests/$project" ] || ! is_test_project "$project"; then
    log "no test project \"$project\" in tests/; there are: $(cd "$REPO/tests" && ls -d */ | tr -d / | while read -r d; do is_test_project "$d" && printf '%s ' "$d"; done)"
    exit 2
  fi
fi

if [ -n "$project" ]; then
  setup_project "tests/$project/$project.csproj"
  target="$REPO/tests/$project/$project.csproj"
else
  setup_all
  # The native self-tests (a few seconds under valgrind, one processor) run beside the managed
  # ones; their output and result come after them.
  native_out="$(mktemp)"
  test_native >"$native_out" 2>&1 &
  native_pid=$!
  target="$REPO/game.slnx"
  # The runner takes one project a build node, and by default there are as many nodes as processors:
  # the projects past that number waited for the first to end (the longest among them too). A node
  # for every project of the solution starts each test assembly at once, in the solution's order.
  nodes="$(grep -c '<Project ' "$target")"
  set -- "-maxcpucount:$nodes" "$@"
fi

# The virtual display draws in software (llvmpipe), by default on a thread per processor for each
# window: the suite's windows then cost a third more processor time for the same pictures (a
# window's quest of 240 frames 13.3 processor-seconds against 8.6 on one thread, in the same time),
# and the suite is bound by its processor time. A value set outside is kept.
export LP_NUM_THREADS="${LP_NUM_THREADS:-1}"

log "tests"
out="$(mktemp)"
trap 'rm -f "$out" ${native_out:+"$native_out"}' EXIT
set +e
with_display dotnet test "$target" -c "$CONFIG" --no-build -nologo "$@" 2>&1 | tee "$out"
status=${PIPESTATUS[0]}
if [ -n "${native_pid:-}" ]; then
  wait "$native_pid"
  native_status=$?
  cat "$native_out" >&2
  if [ "$native_status" -ne 0 ]; then
    log "the native self-tests failed (above)"
    [ "$status" -ne 0 ] || status=$native_status
  fi
fi
set -e

# One plain closing line for the whole suite.
awk '
  /(Passed|Failed)! +- +Failed: / {
    line = $0
    gsub(/,/, "", line)
    for (i = 1; i <= split(line, w, " "); i++) {
      if (w[i] == "Failed:") f += w[i+1]
      if (w[i] == "Passed:") p += w[i+1]
      if (w[i] == "Skipped:") s += w[i+1]
    }
  }
  END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }
' "$out"
exit "$status"
