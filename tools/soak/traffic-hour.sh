#!/usr/bin/env bash
# An hour of game time at the highest traffic density on the busiest town level, headless: the autopilot drives the
# level, then the bus stands at the end bay while the town runs on. Prints the gridlock watch (the longest any car stood
# still, not counting those queued behind the bus) and the errors logged; exits 1 if a car stood a minute or an error
# was logged.
# Usage: tools/soak/traffic-hour.sh [level] [out-dir]
set -u
level=${1:-1}
out=${2:-/tmp/velmora-traffic-hour}
repo=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$repo/app" -c Release -v q >/dev/null || exit 1
app=$(ls "$repo"/app/bin/Release/net*/velmora.dll | head -1)
rm -rf "$out" && mkdir -p "$out"
dotnet "$app" --headless --data-dir "$out/data" --scene 2 --mode 2 --level "$level" --autopilot --ad-fill 0 \
  --traffic-density 1 --seconds 3600 --report "$out/report.json" >"$out/log.txt" 2>&1
python3 - "$out/report.json" "$out/log.txt" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
t = r.get("traffic") or {}
jams = [l.strip() for l in open(sys.argv[2]) if "has stood still" in l]
ok = r.get("gameSeconds", 0) >= 3600 and t.get("stillMostSeconds", 999) < 60 and r.get("errors", 1) == 0
print(f"{'CLEAN' if ok else 'FAULT'} game seconds={r.get('gameSeconds')} level={(r.get('level') or {}).get('outcome')} cars at once={t.get('cars')} "
      f"longest still={t.get('stillMostSeconds')} s, taken off out of view={t.get('stuckRemoved')}, errors logged={r.get('errors')}")
for j in jams[:5]: print("  " + j)
sys.exit(0 if ok else 1)
PY
