#!/usr/bin/env bash
# Publishes a program ahead of time (ReadyToRun where the machine's kind is known) into a folder,
# unless nothing it is built from has changed since the last publish there.
# Usage: tools/publish.sh PROJECT-FOLDER OUT-FOLDER [MORE-SOURCE-FOLDERS...]
#   or, from the repository's folder: source tools/publish.sh; publish PROJECT-FOLDER OUT-FOLDER ...
#   (play.sh does that: its start then pays for one `find` and no second shell)
# What counts: every file and folder under the project's folder and the others named (bin/ and obj/
# left out; a folder's time changes when a file is added or removed), the shared build settings and
# this script.
# Pictures and sounds are read from resources/ while the game runs, so changing them needs no build.
# No compiler or MSBuild server is left running afterwards.

# Run from the repository's folder.
publish() {
  local project=$1 out=$2
  shift 2
  local stamp="$out/.published"
  if [ -f "$stamp" ]; then
    local watched=("$project" "$@") f
    for f in Directory.Build.props tools/publish.sh; do [ -e "$f" ] && watched+=("$f"); done
    # one find for everything: the first file newer than the stamp ends it
    [ -z "$(find "${watched[@]}" \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ] && return 0
  fi

  local rid=""
  case "$(uname -m)" in
    x86_64|amd64) rid=linux-x64 ;;
    aarch64|arm64) rid=linux-arm64 ;;
  esac
  # Its own intermediate folders: a build or test run of the same sources at the same time cannot upset it.
  local flags=(-c Release -o "$out" --artifacts-path "$out.artifacts" -nologo -v q --disable-build-servers -p:UseSharedCompilation=false)
  # ReadyToRun needs only the .NET runtime's own packs; the ASP.NET and desktop packs a RID-specific
  # publish would otherwise download are never used.
  [ -n "$rid" ] && flags+=(-r "$rid" --self-contained false -p:PublishReadyToRun=true -p:DisableTransitiveFrameworkReferenceDownloads=true)
  rm -f "$stamp"
  case "$out" in */*) mkdir -p "${out%/*}" ;; esac
  touch "$out.building"
  dotnet publish "$project" "${flags[@]}" >&2
  # The stamp takes the time the build started, so a file saved during the build is seen next time.
  touch -r "$out.building" "$stamp"
  rm -f "$out.building"
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then
  set -euo pipefail
  case "$0" in */*) cd "${0%/*}" ;; esac
  cd ..
  publish "$@"
fi
