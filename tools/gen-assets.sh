#!/usr/bin/env bash
# Regenerates everything under resources/: fonts (copied from Debian's font packages), sound
# effects, music, voice lines (Mandarin by espeak-ng, English by Festival's HTS voice), pictures, rigs,
# texts, captions and resources/INDEX.md.
# Usage: tools/gen-assets.sh            (from anywhere inside the repository)
set -euo pipefail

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
if [ ${#need[@]} -gt 0 ]; then
  echo "installing ${need[*]} from Debian"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"
fi

fonts="$root/resources/fonts"
mkdir -p "$fonts"
cp /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf "$fonts/"
cp /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf "$fonts/"
cp /usr/share/doc/fonts-dejavu-core/copyright "$fonts/LICENSE-DejaVu.txt"
cp /usr/share/doc/fonts-droid-fallback/copyright "$fonts/LICENSE-DroidSansFallback.txt"
chmod 644 "$fonts"/*

cd "$root"
dotnet build tools/AssetGen --artifacts-path "$artifacts" -nologo -v q
dotnet run --project tools/AssetGen --artifacts-path "$artifacts" --no-build -- --root "$root" all
