#!/usr/bin/env bash
# The parser fuzz targets of the test suite, run for longer: bench/fuzz.sh [seconds per target]
# Prints the number of inputs each target saw. A failure prints the CsCheck seed and the shrunk input;
# keep that input as a fixture in tests/Quiver.Game.Tests/Fuzz/Found (UTF-16LE, name-<what>.utf16).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-60}"
log="$(mktemp)"
dotnet build Quiver.sln -c Debug >/dev/null
status=0
QUIVER_FUZZ_SECONDS="$seconds" QUIVER_FUZZ_LOG="$log" dotnet test tests/Quiver.Engine.Tests --no-build --filter "FullyQualifiedName~Fuzz" || status=1
QUIVER_FUZZ_SECONDS="$seconds" QUIVER_FUZZ_LOG="$log" dotnet test tests/Quiver.Game.Tests --no-build --filter "FullyQualifiedName~Fuzz" || status=1
echo "fuzz inputs per target ($seconds s each):"
cat "$log"
awk -F'[: ]+' '{ n += $(NF-3) } END { print "total: " n " inputs" }' "$log"
rm -f "$log"
exit $status
