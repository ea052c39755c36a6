#!/usr/bin/env bash
# The data-safety proofs at full size (the test suite runs them small):
#   scripts/durability.sh kill  [COUNT=10000] [SEED=1] [LANES]   SIGKILL the playing game COUNT times
#   scripts/durability.sh pairs [COUNT=10000] [SEED=1] [LANES]   the same, two games started on one data folder
#   scripts/durability.sh fuzz  [COUNT=1000000] [SEED=1] [LANES] COUNT damaged files through every reader
#   scripts/durability.sh replays [COUNT=5000] [SEED=1] [LANES]  COUNT hostile replay files played by the program
#   scripts/durability.sh content [COUNT=5000] [SEED=1]          COUNT damaged content copies through the whole content check
# Each prints its figures (tried, survived, lost; or cases and failures per reader) and exits non-zero on a loss.
set -euo pipefail
cd "$(dirname "$0")/.."
mode="${1:?usage: scripts/durability.sh kill|pairs|fuzz|replays|content [COUNT] [SEED] [LANES]}"
case "$mode" in
  kill|pairs) count="${2:-10000}" ;;
  fuzz) count="${2:-1000000}" ;;
  content) count="${2:-5000}" ;;
  replays) count="${2:-5000}"; dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null ;;
  *) echo "usage: scripts/durability.sh kill|pairs|fuzz|replays|content [COUNT] [SEED] [LANES]" >&2; exit 2 ;;
esac
seed="${3:-1}"
lanes="${4:-$(( $(nproc) / 2 > 0 ? $(nproc) / 2 : 1 ))}"
dotnet build -c Release tests/Durability -v quiet -nologo >/dev/null
exec dotnet tests/Durability/bin/Release/net10.0/Punchline.Durability.dll "$mode" "$count" "$seed" "$lanes"
