#!/usr/bin/env bash
# Builds everything and runs every test; ends with "N passed, N failed".
# On a fresh Debian machine it first installs what the window and sound tests need.
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri libglx-mesa0)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
  echo "Installing ${need[*]} for the window tests"
  apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 || echo "Could not install ${need[*]}; the window tests will be skipped"
fi

out=".ci/out/test-results"
rm -rf "$out"
mkdir -p "$out"
dotnet build Workshop.slnx -c Release -nologo -v q 2>&1 | tail -n 30
build=${PIPESTATUS[0]}
if [ "$build" -ne 0 ]; then
  echo "Build failed"
  echo "0 passed, 1 failed"
  exit 1
fi
# A test that hangs (a window that never closes, a server that never answers) ends its test host
# after 15 minutes, so the run still ends and says what passed.
dotnet test Workshop.slnx -c Release --no-build -nologo --blame-hang-timeout 15m --blame-hang-dump-type none \
  --logger "trx" --logger "console;verbosity=minimal" --results-directory "$out" 2>&1
status=$?

passed=0
failed=0
for f in "$out"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(echo "$line" | grep -o ' passed="[0-9]*"' | grep -o '[0-9]*')
  x=$(echo "$line" | grep -o ' failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${x:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
