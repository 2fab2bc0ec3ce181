#!/usr/bin/env bash
# Start-up: the published game (self-contained, ReadyToRun) run for one frame against a Raylib-cs program
# that only opens its window and draws one frame (bench/Spotless.FirstFrame), published the same way. The two
# take turns, RUNS times each after one of each to warm the disk cache, and the figure is the median of the
# pair-by-pair ratios of whole-process wall time, so a machine that slows down mid-run hurts both alike.
# Target: 1.3 or less. Needs a display; without one it starts a virtual X server of its own.
#   bench/startup.sh [RUNS]
set -euo pipefail
runs=${1:-15}
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mktemp -d)
trap 'rm -rf "$out"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT

dotnet publish "$root/src/Spotless.Desktop" -p:PublishProfile=linux-x64 -p:PublishDir="$out/game/" >/dev/null
dotnet publish "$root/bench/Spotless.FirstFrame" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$out/first" >/dev/null

if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 120); do [ -e "/tmp/.X11-unix/X$n" ] || break; done
  Xvfb ":$n" -screen 0 1280x720x24 >/dev/null 2>&1 &
  xvfb=$!
  export DISPLAY=":$n"
  sleep 1
fi

game=("$out/game/Spotless.Desktop" --frames 1 --data-dir "$out/data")
first=("$out/first/Spotless.FirstFrame")
seconds() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1 || { echo "failed: $*" >&2; exit 1; }; t1=$(date +%s%N); echo "$(( (t1 - t0) / 1000 ))"; }

seconds "${game[@]}" >/dev/null
seconds "${first[@]}" >/dev/null
: >"$out/pairs"
for _ in $(seq "$runs"); do
  a=$(seconds "${game[@]}")
  b=$(seconds "${first[@]}")
  echo "$a $b" >>"$out/pairs"
done
echo "load: $(uptime)"
awk -v runs="$runs" '
  { a[NR] = $1; b[NR] = $2; r[NR] = $1 / $2 }
  function median(v, n,   i, j, t) {
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
    return n % 2 ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2
  }
  END {
    ma = median(a, NR); mb = median(b, NR); mr = median(r, NR)
    lo = r[1]; hi = r[NR]
    printf "game, first frame and quit:   median %.3f s\n", ma / 1e6
    printf "one-frame Raylib-cs program:  median %.3f s\n", mb / 1e6
    printf "game / program, pair by pair: median %.2f (from %.2f to %.2f over %d pairs); target 1.3 or less\n", mr, lo, hi, NR
  }' "$out/pairs"
