#!/usr/bin/env bash
# Prints one table of the game's figures beside those of an empty MonoGame window
# (bench/EmptyWindow: the same package version, clearing the screen), measured side by side in
# this one run under Xvfb with whatever OpenGL the machine has (llvmpipe without a graphics driver).
# Each row: the game's figure, the empty window's, and the ratio. No pass or fail.
#
# Usage: tools/bench.sh [startup] [idle] [window] [rubbing] [headless]   (all but headless without arguments)
#   startup  ./play.sh (already built) and the built program alone, launch to the first frame shown
#   idle     CPU seconds and memory after IDLE_SECONDS at the entrance, nobody touching it
#   window   per scene: frame time (step + draw + present) median and p99, frames over 16.7 ms, fps;
#            at 1280x720 and 1920x1080 (fullscreen), with all cores and with 4 (LP_NUM_THREADS=4 taskset -c 0-3)
#   rubbing  涂抹钻石 while a stroke rubs the tiara: drawing alone, median, p99 and late frames
#   headless game logic per frame in every scene, no window (bench/Bench "scenes")
# Settings (environment): RUNS=3 (repeats of idle; medians), STARTUP_RUNS=7 (launches of each program
#   for the startup rows, at least RUNS; medians), WINDOW_RUNS=1 (repeats of
#   each scene row), SCENES="游戏入口 关卡选择 ..." (default every scene), FRAMES=420 (per scene row,
#   the first 120 are warm-up), IDLE_SECONDS=60, CONFIGS="1280x720:all 1280x720:4 1920x1080:all 1920x1080:4",
#   GAME_DLL=path (another build of the game, e.g. an older commit's, in place of play.sh's; the
#   startup rows then measure that build alone).
set -uo pipefail

# All in one function, read whole before it runs: editing this file during a run cannot upset it.
main() {
cd "$(dirname "$0")/.."
root=$PWD

parts=("$@")
[ ${#parts[@]} -eq 0 ] && parts=(startup idle window rubbing)
want() { local p; for p in "${parts[@]}"; do [ "$p" = "$1" ] && return 0; done; return 1; }

RUNS=${RUNS:-3}
STARTUP_RUNS=${STARTUP_RUNS:-$((RUNS > 7 ? RUNS : 7))}
WINDOW_RUNS=${WINDOW_RUNS:-1}
FRAMES=${FRAMES:-420}
IDLE_SECONDS=${IDLE_SECONDS:-60}
CONFIGS=${CONFIGS:-"1280x720:all 1280x720:4 1920x1080:all 1920x1080:4"}
SCENES=${SCENES:-"游戏入口 关卡选择 黄金矿工 制作戒指 雕刻戒指 分辨宝石 制作项链 拼吊坠 一笔画 制作头饰 涂抹钻石 护送宝石 制作手表 结算 HighRisers DodgeGame HarvestingFruit"}

work=$(mktemp -d)
xpids=()
cleanup() {
  local p
  for p in "${xpids[@]}"; do kill "$p" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT

# ---- builds: the game as play.sh builds it, the empty window the same way ----
if [ -z "${GAME_DLL:-}" ]; then
  ./play.sh --help >/dev/null || { echo "the play build failed"; exit 1; }
fi
game_dll=${GAME_DLL:-"$root/.build/play/JewelleryWorkshop.dll"}
tools/publish.sh bench/EmptyWindow .build/empty || { echo "the empty window's build failed"; exit 1; }
empty_dll="$root/.build/empty/EmptyWindow.dll"

# ---- X servers: one per program, so that neither waits on the other's pictures ----
start_x() {
  local n
  started_display=""
  for n in $(seq $((500 + RANDOM % 300)) 899); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
    xpids+=($!)
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    started_display=":$n"
    return
  done
}
start_x; display_game=$started_display
start_x; display_empty=$started_display
[ -n "$display_game" ] && [ -n "$display_empty" ] || { echo "Xvfb did not start (apt-get install xvfb)"; exit 1; }
export ALSOFT_DRIVERS=null

median() { sort -g | awk '{v[NR]=$1} END {if (NR) print v[int((NR+1)/2)]; else print "-"}'; }
ratio() { awk -v g="$1" -v e="$2" 'BEGIN { if (g != "-" && e != "-" && e > 0) printf "%.2f×", g / e; else printf "" }'; }

rows=()
row() { rows+=("| $1 | $2 | $3 | $4 |"); }

# game args... / empty args... with a fresh data folder each time
run_game() { local d; d=$(mktemp -d -p "$work"); DISPLAY=$display_game dotnet "$game_dll" --data "$d" --resources "$root/resources" "$@" 2>&1; }
run_empty() { DISPLAY=$display_empty dotnet "$empty_dll" "$@" 2>&1; }
first_frame() { sed -n 's/^bench first frame shown \([0-9]*\) ms.*/\1/p' | head -n 1; }

if want startup; then
  play=() alone=() empty=()
  # Rounds of one launch each, the empty window first in every other round, so that neither
  # program always starts right after the other (a launch's start-up varies with the machine's load
  # by about a tenth from one to the next; many short rounds make the medians steady).
  for round in $(seq "$STARTUP_RUNS"); do
    d=$(mktemp -d -p "$work")
    [ $((round % 2)) -eq 0 ] && empty+=("$(run_empty --bench --frames 1 | first_frame)")
    [ -z "${GAME_DLL:-}" ] && play+=("$(DISPLAY=$display_game ./play.sh --data "$d" --bench --frames 1 2>&1 | first_frame)")
    alone+=("$(run_game --bench --frames 1 | first_frame)")
    [ $((round % 2)) -eq 1 ] && empty+=("$(run_empty --bench --frames 1 | first_frame)")
  done
  e=$(printf '%s\n' "${empty[@]}" | median)
  p=$( [ ${#play[@]} -gt 0 ] && printf '%s\n' "${play[@]}" | median || echo "-")
  a=$(printf '%s\n' "${alone[@]}" | median)
  row "\`./play.sh\` start, already built, to the first frame (ms)" "$p" "$e" "$(ratio "$p" "$e")"
  row "the built program alone, to the first frame (ms)" "$a" "$e" "$(ratio "$a" "$e")"
  # Build servers that the play build left behind carry this run's mark in their environment.
  mark="JW_BENCH_RUN=$$"
  touch src/Game.Desktop/Program.cs
  JW_BENCH_RUN=$$ ./play.sh --help >/dev/null 2>&1
  sleep 1
  left=0
  for env in /proc/[0-9]*/environ; do
    { tr '\0' '\n' <"$env"; } 2>/dev/null | grep -qx "$mark" && [ "${env#/proc/}" != "$$/environ" ] && left=$((left + 1))
  done
  row "processes left running after a \`./play.sh\` that rebuilt" "$left" "" ""
fi

# CPU seconds (user + system) and resident memory of a process after $IDLE_SECONDS.
sample() {
  local pid=$1 tick
  tick=$(getconf CLK_TCK)
  sleep "$IDLE_SECONDS"
  local cpu rss
  cpu=$(awk -v t="$tick" '{ printf "%.1f", ($14 + $15) / t }' "/proc/$pid/stat" 2>/dev/null || echo "-")
  rss=$(awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status" 2>/dev/null || echo "-")
  echo "$cpu $rss"
}

if want idle; then
  gc=() gm=() ec=() em=()
  for _ in $(seq "$RUNS"); do
    d=$(mktemp -d -p "$work")
    DISPLAY=$display_game dotnet "$game_dll" --data "$d" --resources "$root/resources" --seconds $((IDLE_SECONDS + 3)) >/dev/null 2>&1 &
    g=$!
    DISPLAY=$display_empty dotnet "$empty_dll" --seconds $((IDLE_SECONDS + 3)) >/dev/null 2>&1 &
    e=$!
    sample "$g" >"$work/g" &
    sg=$!
    sample "$e" >"$work/e" &
    se=$!
    wait "$g" "$e" "$sg" "$se"
    read -r c m <"$work/g"; gc+=("$c"); gm+=("$m")
    read -r c m <"$work/e"; ec+=("$c"); em+=("$m")
  done
  a=$(printf '%s\n' "${gc[@]}" | median); b=$(printf '%s\n' "${ec[@]}" | median)
  row "CPU time of ${IDLE_SECONDS} s at the entrance, idle (s)" "$a" "$b" "$(ratio "$a" "$b")"
  a=$(printf '%s\n' "${gm[@]}" | median); b=$(printf '%s\n' "${em[@]}" | median)
  row "memory after ${IDLE_SECONDS} s at the entrance (MB resident)" "$a" "$b" "$(ratio "$a" "$b")"
fi

# "median p99 late fps" of one program's bench lines
frame_figures() {
  awk '
    # the first median= is the frame time; the allocation median comes later on the line
    /^bench frame / { for (i = 1; i <= NF; i++) { if ($i ~ /^median=/ && m == "") m = substr($i, 8); if ($i ~ /^p99=/) p = substr($i, 5); if ($i ~ /^over16.7ms=/) l = substr($i, 12) } }
    /^bench draw / { for (i = 1; i <= NF; i++) { if ($i ~ /^median=/ && dm == "") dm = substr($i, 8); if ($i ~ /^p99=/) dp = substr($i, 5); if ($i ~ /^over16.7ms=/) dl = substr($i, 12) } }
    /^bench fps=/ { f = substr($2, 5) }
    function or(v) { return v == "" ? "-" : v }
    END { print or(m), or(p), or(l), or(f), or(dm), or(dp), or(dl) }'
}

# runs "$@" under a configuration: WxH:all or WxH:4
in_config() {
  local config=$1; shift
  local size=${config%%:*} cores=${config##*:}
  local extra=()
  [ "$size" = 1920x1080 ] && extra=(--fullscreen)
  if [ "$cores" = 4 ]; then
    # taskset cannot start a shell function: this subshell pins itself, and what it starts inherits that
    ( taskset -cp 0-3 "$BASHPID" >/dev/null; export LP_NUM_THREADS=4; "$@" "${extra[@]}" )
  else
    "$@" "${extra[@]}"
  fi
}

cores_label() { [ "${1##*:}" = 4 ] && echo "4 cores" || echo "$(nproc) cores"; }

if want window; then
  for config in $CONFIGS; do
    label="${config%%:*}, $(cores_label "$config")"
    ef=()
    for _ in $(seq "$WINDOW_RUNS"); do ef+=("$(in_config "$config" run_empty --bench --frames "$FRAMES" | frame_figures)"); done
    read -r em ep el efps _ <<<"$(printf '%s\n' "${ef[@]}" | sort -g | awk '{v[NR]=$0} END {print v[int((NR+1)/2)]}')"
    for scene in $SCENES; do
      gf=()
      for _ in $(seq "$WINDOW_RUNS"); do gf+=("$(in_config "$config" run_game --scene "$scene" --bench --frames "$FRAMES" | frame_figures)"); done
      read -r gm gp gl gfps _ <<<"$(printf '%s\n' "${gf[@]}" | sort -g | awk '{v[NR]=$0} END {print v[int((NR+1)/2)]}')"
      row "$scene $label: frame median / p99 ms, frames over 16.7 ms, fps" \
        "$gm / $gp, $gl, $gfps" "$em / $ep, $el, $efps" "$(ratio "$gm" "$em")"
    done
  done
fi

if want rubbing; then
  # A child's stroke: the puff picked up from its dish at 2.5 s, carried onto the tiara and rubbed
  # back and forth until 6.5 s (the glitter is all on by about then); measured from 2 s to 7 s.
  # Design pixels, 1920 x 1080, origin top left.
  script="$work/rub.txt"
  awk 'BEGIN {
    print "2.5 down 1540 840"
    for (t = 0.05; t <= 0.5; t += 0.05) printf "%.2f move %.0f %.0f\n", 2.5 + t, 1540 - 360 * t / 0.5, 840 - 140 * t / 0.5
    for (t = 0; t < 3.5; t += 0.05) {
      phase = t / 3 - int(t / 3); x = phase < 0.5 ? 1360 - 1600 * phase : 1600 * phase - 240
      printf "%.2f move %.0f %.0f\n", 3.0 + t, x, 700 + 60 * sin(t * 3)
    }
    print "6.5 up 800 700" }' >"$script"
  for config in $CONFIGS; do
    label="${config%%:*}, $(cores_label "$config")"
    gf=()
    for _ in $(seq "$WINDOW_RUNS"); do gf+=("$(in_config "$config" run_game --scene 涂抹钻石 --input "$script" --bench --seconds 7 | frame_figures)"); done
    read -r gm gp gl gfps dm dp dl <<<"$(printf '%s\n' "${gf[@]}" | sort -g | awk '{v[NR]=$0} END {print v[int((NR+1)/2)]}')"
    row "涂抹钻石 rubbing $label: drawing alone median / p99 ms, frames over 16.7 ms" "$dm / $dp, $dl" "" ""
    row "涂抹钻石 rubbing $label: frame median / p99 ms, frames over 16.7 ms, fps" "$gm / $gp, $gl, $gfps" "" ""
  done
fi

if [ ${#rows[@]} -gt 0 ]; then
  echo "| what | game | empty window | ratio |"
  echo "|---|---|---|---|"
  printf '%s\n' "${rows[@]}"
fi

if want headless; then
  dotnet run --project bench/Bench -c Release -p:UseSharedCompilation=false -- scenes goldmine
  dotnet build-server shutdown >/dev/null 2>&1 || true
fi
}

main "$@"
