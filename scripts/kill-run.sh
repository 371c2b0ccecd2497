#!/usr/bin/env bash
# The full kill -9 run: the headless game played by the autoplay bot, killed with SIGKILL at
# random moments (every other kill right after a save is handed to the writer) and restarted on
# the same folder, N times (default 50). ./test runs the same check with 10 kills.
#   scripts/kill-run.sh [N]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/common.sh
kills=${1:-50}
DZ_KILL_RUNS=$kills run_tests tests/Desktop.Tests KillRunTests |
  grep -E "^\s+(kill [0-9]+:|[0-9]+ kills)|Passed |Failed |Error Message" -A1 | grep -v "^--$"
