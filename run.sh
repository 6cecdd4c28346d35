#!/usr/bin/env bash
# Installs what is missing, builds, and starts the game with its local servers.
# Arguments go to the program (for example --frames 300 --screenshot shot.png).
# It plays the release build compiled ahead of time (build/desktop): the title shows and battles
# run at full speed from their first frames. CONFIG=Debug ./run.sh plays the debug build instead.
set -euo pipefail
CONFIG="${CONFIG:-Release}"
source "$(dirname "$0")/scripts/setup.sh"
setup_all
cd "$REPO"
program="$REPO/src/Desktop/bin/$CONFIG/net10.0/Desktop.dll"
if [ "$CONFIG" = "Release" ]; then
    publish_desktop
    program="$REPO/build/desktop/Desktop.dll"
fi
with_display dotnet "$program" --content "$REPO/build/content" "$@"
