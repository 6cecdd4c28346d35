#!/usr/bin/env bash
# Installs what is missing, builds everything and runs the whole test suite
# (the window tests under a virtual display when there is no real one).
set -euo pipefail
case "${1:-}" in
  -h|--help)
    cat <<'USAGE'
Usage: ./test.sh [dotnet test options]
Installs what is missing (packages, the native build, the content), builds everything and runs
the whole suite. Any option is passed on to "dotnet test", for example:
  ./test.sh --filter "FullyQualifiedName~QuestOneTests"
  ./test.sh --blame-crash
USAGE
    exit 0 ;;
esac
source "$(dirname "$0")/scripts/setup.sh"
setup_all
test_native

log "tests"
out="$(mktemp)"
trap 'rm -f "$out"' EXIT
set +e
with_display dotnet test "$REPO/game.slnx" -c "$CONFIG" --no-build -nologo "$@" 2>&1 | tee "$out"
status=${PIPESTATUS[0]}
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
