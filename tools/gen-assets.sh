#!/usr/bin/env bash
# Regenerates everything under resources/: fonts (Debian's font packages cut down to the characters
# the game draws), sound effects, music, voice lines (Mandarin by espeak-ng, English by Festival's HTS
# voice), pictures, rigs, texts, captions and resources/INDEX.md.
# Usage: tools/gen-assets.sh            (from anywhere inside the repository)
#        tools/gen-assets.sh fonts      the fonts alone, after a text or a label changed
set -euo pipefail
step="${1:-all}"

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/.." && pwd)"
artifacts="${ASSETGEN_ARTIFACTS:-/tmp/art-assets}"

need=()
command -v espeak-ng >/dev/null 2>&1 || need+=(espeak-ng)
command -v sox >/dev/null 2>&1 || need+=(sox)
command -v text2wave >/dev/null 2>&1 || need+=(festival)
[ -d /usr/share/festival/voices/us/cmu_us_slt_arctic_hts ] || need+=(festvox-us-slt-hts)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
[ -f /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf ] || need+=(fonts-droid-fallback)
# Debian's own python3 (a python3 of pyenv or a venv earlier on PATH does not see its fontTools)
/usr/bin/python3 -c 'import fontTools.subset' >/dev/null 2>&1 || need+=(python3-fonttools)
if [ "$step" = fonts ]; then
  keep=()
  for p in "${need[@]}"; do case $p in fonts-*|python3-fonttools) keep+=("$p") ;; esac; done
  need=("${keep[@]}")
fi
if [ ${#need[@]} -gt 0 ]; then
  echo "installing ${need[*]} from Debian"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"
fi

fonts="$root/resources/fonts"
mkdir -p "$fonts"
# The two faces the game loads hold only the characters its texts and code can show (the text
# renderer keeps a copy of each face in memory); the bold cut is read by the picture generator alone
# and stays whole.
/usr/bin/python3 "$here/subset-fonts.py" "$root" /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf \
  /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf
cp /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf "$fonts/"
subset_note() {
  printf '%s\n' "$1 in this folder is a subset of $2 from the Debian package $3:" \
    "tools/gen-assets.sh keeps only the characters the game can show (tools/subset-fonts.py)," \
    "with their outlines, hinting and metrics unchanged. The licence below allows modified copies." ""
}
{ subset_note DejaVuSans.ttf "DejaVu Sans" fonts-dejavu-core; cat /usr/share/doc/fonts-dejavu-core/copyright; } > "$fonts/LICENSE-DejaVu.txt"
{ subset_note DroidSansFallbackFull.ttf "Droid Sans Fallback" fonts-droid-fallback; cat /usr/share/doc/fonts-droid-fallback/copyright; } > "$fonts/LICENSE-DroidSansFallback.txt"
chmod 644 "$fonts"/*
[ "$step" = fonts ] && exit 0

cd "$root"
dotnet build tools/AssetGen --artifacts-path "$artifacts" -nologo -v q
dotnet run --project tools/AssetGen --artifacts-path "$artifacts" --no-build -- --root "$root" all
