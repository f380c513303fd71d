#!/usr/bin/env bash
# Prints the game's performance figures (no pass or fail):
#   1. game logic per frame and garbage collections in every scene, headless (bench "scenes");
#   2. frames per second and draw time in a 1280x720 window under Xvfb for the entrance, the
#      order desk and the gold mine;
#   3. launch to the first frame shown, five runs, the median; with EMPTY_WINDOW=path-to-program
#      (a MonoGame window that prints "first frame N ms after launch") the same for it.
# Usage: tools/bench.sh [headless|window|startup]...   (all three without arguments)
set -uo pipefail
cd "$(dirname "$0")/.."

art=${ARTIFACTS:-/tmp/art-bench}
parts=("$@")
[ ${#parts[@]} -eq 0 ] && parts=(headless window startup)
want() { local p; for p in "${parts[@]}"; do [ "$p" = "$1" ] && return 0; done; return 1; }

dotnet build src/Game.Desktop -c Release --artifacts-path "$art" -nologo -v q >/dev/null || { echo "build failed"; exit 1; }
game="$art/bin/Game.Desktop/release/JewelleryWorkshop"
data=$(mktemp -d)
trap 'rm -rf "$data"; [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null' EXIT

if want headless; then
  dotnet run --project bench/Bench -c Release --artifacts-path "$art" -- scenes goldmine
fi

if want window || want startup; then
  display=:$((500 + RANDOM % 400))
  Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xpid=$!
  sleep 1
  export DISPLAY=$display ALSOFT_DRIVERS=null
fi

if want window; then
  # The order desk picks an order by itself after about 9 s, so its run is shorter.
  for run in ":600" "关卡选择:480" "黄金矿工:600"; do
    scene=${run%%:*}
    echo "== window ${scene:-游戏入口}"
    rm -rf "$data"/*
    "$game" ${scene:+--scene "$scene"} --bench --frames "${run##*:}" --data "$data" --resources resources 2>&1 | grep '^bench ' | grep -v 'first frame'
  done
fi

median() { sort -n | awk '{v[NR]=$1} END {if (NR) print v[int((NR+1)/2)]}'; }

if want startup; then
  echo "== launch to first frame shown (5 runs, median)"
  runs=""
  for i in 1 2 3 4 5; do
    rm -rf "$data"/*
    ms=$("$game" --bench --frames 1 --data "$data" --resources resources 2>&1 | sed -n 's/^bench first frame shown \([0-9]*\) ms.*/\1/p')
    runs="$runs $ms"
  done
  game_ms=$(echo $runs | tr ' ' '\n' | median)
  echo "  game: $game_ms ms (runs:$runs)"
  if [ -n "${EMPTY_WINDOW:-}" ]; then
    runs=""
    for i in 1 2 3 4 5; do
      ms=$("$EMPTY_WINDOW" 2>&1 | sed -n 's/^first frame \([0-9]*\) ms.*/\1/p')
      runs="$runs $ms"
    done
    empty_ms=$(echo $runs | tr ' ' '\n' | median)
    echo "  empty MonoGame window: $empty_ms ms (runs:$runs)"
    awk -v g="$game_ms" -v e="$empty_ms" 'BEGIN { if (e > 0) printf "  ratio %.2f (target 1.5 or less)\n", g / e }'
  fi
fi
