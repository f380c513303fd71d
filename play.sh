#!/usr/bin/env bash
# Builds the game ahead of time (ReadyToRun, so it starts quickly) when its code changed since the
# last build, and starts it in a window. Extra arguments go to the game (see --help).
set -euo pipefail
case "$0" in */*) cd "${0%/*}" ;; esac
source tools/publish.sh
publish src/Game.Desktop .build/play src
exec dotnet .build/play/JewelleryWorkshop.dll --resources "$PWD/resources" "$@"
