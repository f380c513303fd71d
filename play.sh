#!/usr/bin/env bash
# Builds the game ahead of time (ReadyToRun, so it starts quickly) and starts it in a window.
# Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
case "$(uname -m)" in
  x86_64|amd64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) rid="" ;;
esac
out=".build/play"
if [ -n "$rid" ]; then
  dotnet publish src/Game.Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$out" -nologo -v q >&2
else
  dotnet publish src/Game.Desktop -c Release -o "$out" -nologo -v q >&2
fi
exec dotnet "$out/JewelleryWorkshop.dll" --resources "$PWD/resources" "$@"
