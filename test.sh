#!/usr/bin/env bash
# The one test command: builds everything and runs every test project.
set -euo pipefail
cd "$(dirname "$0")"

# Window tests need an X display: without one, run the whole script again under Xvfb.
if [ -z "${DISPLAY:-}" ] && [ -z "${QD_UNDER_XVFB:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  export QD_UNDER_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if [ -f tools/telemetry-server/package.json ]; then
  (cd tools/telemetry-server && npm ci --no-audit --no-fund --loglevel=error)
fi

dotnet build QuiverDuel.slnx -c Release -nologo -v quiet

run_tests() {
  local log; log=$(mktemp)
  local status=0
  for proj in tests/Engine.Tests tests/Game.Tests tests/Desktop.Tests; do
    dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee -a "$log" || status=1
  done
  # One closing line over all projects.
  local passed failed skipped
  passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
  failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
  skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
  rm -f "$log"
  echo "Total: $passed passed, $failed failed, $skipped skipped"
  if [ "$failed" != "0" ]; then status=1; fi
  return $status
}

run_tests
