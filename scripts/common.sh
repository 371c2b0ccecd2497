# Sourced by the long-run scripts (run from the repository root): building once, then running the
# headless game on a fresh data folder or a chosen group of tests.

game=src/Desktop/bin/Release/net10.0/DozezUzuvo

build_game() {
  dotnet build src/Desktop -c Release -nologo -v q >/dev/null
}

# The built game headless from a fresh record with the invariant watcher on; its report and log
# are in $work (removed on exit). A crash is not an error here: the summary reports it.
run_game() {
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT
  "$game" --headless "$@" \
    --data-dir "$work/data" --reset --report "$work/report.json" --dev >"$work/log.txt" 2>&1 || true
}

summarise_game() {
  python3 scripts/soak_summary.py "$work/report.json" "$work/log.txt"
}

# Builds PROJECT and runs its tests whose full name contains FILTER, with their detailed output.
run_tests() {
  dotnet build "$1" -c Release -nologo -v q >/dev/null
  dotnet test "$1" -c Release --no-build -nologo \
    --filter "FullyQualifiedName~$2" --logger "console;verbosity=detailed"
}
