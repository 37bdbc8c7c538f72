#!/usr/bin/env bash
# The autopilot's long headless runs, too slow for the test suite:
#   ten minutes with the developer invulnerability: at least 300 rings, level 3 or higher, no error;
#   ten minutes on each of twenty seeds: at least 40 rings per life on average, no error.
# Usage: autopilot-runs.sh [seeds]   (exit 0 when every check holds)
set -euo pipefail
root=$(cd "$(dirname "$0")/../../../.." && pwd)
seeds=${1:-20}
frames=36000
dotnet build -c Release "$root/src/Quasmira" -nologo -v q >/dev/null
bin="$root/src/Quasmira/bin/Release/net10.0/Quasmira"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

key() { sed -E "s/.*\"$1\":\"?([^,\"}]*)\"?.*/\1/" <<<"$2"; }

run() { # name, then the app's arguments
  local name=$1; shift
  mkdir -p "$work/$name"
  "$bin" --headless --autoplay --frames "$frames" --data-dir "$work/$name" "$@" 2>/dev/null | grep '^{' >"$work/$name.json"
}

fail=0
run invulnerable --dev --switch m_invulnerability=true &
for s in $(seq 1 "$seeds"); do run "seed$s" --seed "$s" & done
wait

line=$(cat "$work/invulnerable.json")
rings=$(key totalRingsPassed "$line"); level=$(key level "$line"); errors=$(key errors "$line")
echo "invulnerable: $rings rings, level $level, $errors errors"
if (( rings < 300 || level < 3 || errors > 0 )); then echo "  FAILED (300 rings, level 3, no error)"; fail=1; fi

total=0; deaths=0
for s in $(seq 1 "$seeds"); do
  line=$(cat "$work/seed$s.json")
  r=$(key totalRingsPassed "$line"); d=$(key deaths "$line"); e=$(key errors "$line")
  echo "seed $s: $r rings, $d deaths, last died by $(key diedBy "$line"), $e errors"
  total=$((total + r)); deaths=$((deaths + d))
  if (( e > 0 )); then fail=1; fi
done
per=$(( deaths > 0 ? total / deaths : total ))
echo "over $seeds seeds: $total rings, $deaths deaths, $per rings per life"
if (( per < 40 )); then echo "  FAILED (40 rings per life)"; fail=1; fi
exit $fail
