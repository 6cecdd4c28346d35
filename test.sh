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
  if [ ! -d "$REPO/tests/$project" ] || ! ls "$REPO/tests/$project"/*.csproj >/dev/null 2>&1; then
    log "no test project \"$project\" in tests/; there are: $(cd "$REPO/tests" && ls -d */ | tr -d / | while read -r d; do ls "$d"/*.csproj >/dev/null 2>&1 && printf '%s ' "$d"; done)"
    exit 2
  fi
fi

# The virtual display draws in software (llvmpipe), by default on a thread per processor for each
# window: the suite's windows then cost a third more processor time for the same pictures (a
# window's quest of 240 frames 13.3 processor-seconds against 8.6 on one thread, in the same time),
# and the suite is bound by its processor time. A value set outside is kept.
export LP_NUM_THREADS="${LP_NUM_THREADS:-1}"
export CONFIG

out="$(mktemp)"
native_out=""
trap 'rm -f "$out" ${native_out:+"$native_out"}' EXIT
if [ -n "$project" ]; then
  setup_project "tests/$project/$project.csproj"
  log "tests"
  set +e
  with_display dotnet test "$REPO/tests/$project/$project.csproj" -c "$CONFIG" --no-build -nologo "$@" 2>&1 | tee "$out"
  status=${PIPESTATUS[0]}
  set -e
else
  setup_before_build
  # The native self-tests (a few seconds under valgrind, one processor) run beside the managed
  # ones; their output and result come after them.
  native_out="$(mktemp)"
  test_native >"$native_out" 2>&1 &
  native_pid=$!
  # Each test assembly starts as soon as its project is built, beside the rest of the build: most
  # of the game's assemblies spend their minute waiting on frames and replies, not computing, and
  # that minute came after the whole build (its last 15 - 30 s: Desktop's images and the last test
  # projects' compiles). The content comes first (Desktop.Tests plays it), made once the content
  # builder is built. Each assembly's output is printed whole once it ends.
  notes=""
  if ! solution_current; then
    notes="$REPO/build/built"
    rm -rf "$notes"
    mkdir -p "$notes"
    ( set +e; ( build_dotnet "$notes" ); echo $? >"$notes/.build-status" ) &
    build_pid=$!
    (
      set +e
      while [ ! -f "$notes/ContentBuilder" ] && [ ! -f "$notes/.build-status" ]; do sleep 0.2; done
      if [ -f "$notes/ContentBuilder" ]; then ( build_content ); echo $? >"$notes/.content-status"; else echo 1 >"$notes/.content-status"; fi
    ) &
    content_pid=$!
  else
    build_dotnet
    build_content
  fi
  log "tests"
  set +e
  with_display "$REPO/scripts/tests-as-built.sh" "$notes" "$out" "$@"
  status=$?
  if [ -n "$notes" ]; then
    wait "$build_pid"
    wait "$content_pid"
    build_status="$(cat "$notes/.build-status" 2>/dev/null || echo 1)"
    [ "$build_status" -eq 0 ] || { log "the build failed (above)"; [ "$status" -ne 0 ] || status=$build_status; }
  fi
  set -e
  setup_done
  set +e
  wait "$native_pid"
  native_status=$?
  cat "$native_out" >&2
  if [ "$native_status" -ne 0 ]; then
    log "the native self-tests failed (above)"
    [ "$status" -ne 0 ] || status=$native_status
  fi
  set -e
fi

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
