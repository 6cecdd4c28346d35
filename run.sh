#!/usr/bin/env bash
# Installs what is missing, builds, and starts the game with its local servers.
# Arguments go to the program (for example --frames 300 --screenshot shot.png).
set -euo pipefail
source "$(dirname "$0")/scripts/setup.sh"
setup_all
cd "$REPO"
with_display dotnet "$REPO/src/Desktop/bin/$CONFIG/net10.0/Desktop.dll" --content "$REPO/build/content" "$@"
