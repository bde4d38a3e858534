#!/usr/bin/env bash
# Kill -9 soak of the saves: runs the bot on one data folder, kills it without warning at a random
# moment, and checks the folder after each kill. Usage: bench/SaveSoak/soak.sh RUNS [window]
# (window needs DISPLAY; SOAK_MAX_MS sets the latest kill, default 4000 ms after the start).
# A lost commit is a level the bot reported as won that the stored progress does not hold; corrupt
# is a prefs.db that fails SQLite's integrity check or that the next start had to salvage.
set -u
runs=${1:-100}; mode=${2:-headless}
root=$(cd "$(dirname "$0")/../.." && pwd)
exe="$root/src/Desktop/bin/Release/net10.0/QuiverDuel.Desktop"
[ -x "$exe" ] || dotnet build "$root/src/Desktop" -c Release -nologo -v quiet >/dev/null
dir=$(mktemp -d); out=$(mktemp)
corrupt=0; lost=0; killed=0; won_total=0
flags=(--bot --levels 1000 --data-dir "$dir/qd")
[ "$mode" = headless ] && flags=(--headless "${flags[@]}")
for ((i = 1; i <= runs; i++)); do
  seed=$((RANDOM))
  ALSOFT_DRIVERS=null "$exe" "${flags[@]}" --seed "$seed" >"$out" 2>/dev/null &
  pid=$!
  # Kill somewhere between start-up and a few levels in.
  sleep "$(awk -v r=$RANDOM -v m="${SOAK_MAX_MS:-4000}" 'BEGIN { printf "%.2f", 0.3 + (r % (m - 300)) / 1000 }')"
  kill -9 "$pid" 2>/dev/null && killed=$((killed + 1))
  wait "$pid" 2>/dev/null
  db="$dir/qd/prefs.db"
  [ -f "$db" ] || continue
  last=$(grep -oE '^level [0-9]+: won' "$out" | tail -1 | grep -oE '[0-9]+' || true)
  won_total=$((won_total + $(grep -cE '^level [0-9]+: won' "$out")))
  check=$(sqlite3 "$db" 'PRAGMA integrity_check;' 2>&1 | head -1)
  if [ "$check" != ok ] || ls "$dir"/qd/prefs.db.damaged-* >/dev/null 2>&1; then corrupt=$((corrupt + 1)); echo "run $i: corrupt ($check)"; fi
  stored=$(sqlite3 "$db" "SELECT json_extract(value, '\$.missionNum') FROM prefs WHERE key = 'qd_game_data';" 2>/dev/null)
  if [ -n "$last" ] && { [ -z "$stored" ] || [ "$stored" -lt "$last" ]; }; then lost=$((lost + 1)); echo "run $i: reported level $last won, stored $stored"; fi
  # Start over before the last chapter so the runs keep winning levels.
  if [ -n "$stored" ] && [ "$stored" -ge 90 ]; then rm -rf "$dir/qd"; fi
done
echo "runs $runs ($mode), killed $killed, levels reported won $won_total, corrupt $corrupt, lost commits $lost"
rm -rf "$dir" "$out"
