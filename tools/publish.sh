#!/usr/bin/env bash
# Publishes a program ahead of time (ReadyToRun where the machine's kind is known) into a folder,
# unless nothing it is built from has changed since the last publish there.
# Usage: tools/publish.sh PROJECT-FOLDER OUT-FOLDER [MORE-SOURCE-FOLDERS...]
# What counts: every file and folder under the project's folder and the others named (bin/ and obj/
# left out; a folder's time changes when a file is added or removed), the shared build settings and
# this script.
# Pictures and sounds are read from resources/ while the game runs, so changing them needs no build.
# No compiler or MSBuild server is left running afterwards.
set -euo pipefail
cd "$(dirname "$0")/.."
project=$1
out=$2
shift 2
sources=("$project" "$@")
stamp="$out/.published"

changed() {
  [ -f "$stamp" ] || return 0
  [ -n "$(find "${sources[@]}" \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ] && return 0
  [ -n "$(find Directory.Build.props tools/publish.sh -newer "$stamp" -print -quit 2>/dev/null)" ] && return 0
  return 1
}
changed || exit 0

case "$(uname -m)" in
  x86_64|amd64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) rid="" ;;
esac
# Its own intermediate folders: a build or test run of the same sources at the same time cannot upset it.
flags=(-c Release -o "$out" --artifacts-path "$out.artifacts" -nologo -v q --disable-build-servers -p:UseSharedCompilation=false)
# ReadyToRun needs only the .NET runtime's own packs; the ASP.NET and desktop packs a RID-specific
# publish would otherwise download are never used.
[ -n "$rid" ] && flags+=(-r "$rid" --self-contained false -p:PublishReadyToRun=true -p:DisableTransitiveFrameworkReferenceDownloads=true)
rm -f "$stamp"
mkdir -p "$(dirname "$out")"
touch "$out.building"
dotnet publish "$project" "${flags[@]}" >&2
# The stamp takes the time the build started, so a file saved during the build is seen next time.
touch -r "$out.building" "$stamp"
rm -f "$out.building"
