#!/usr/bin/env bash
# Installs what the tests need (when run as root with apt), starts a local PostgreSQL for the storage tests,
# then builds and runs every test project.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
  need=()
  command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
  command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
  command -v pg_ctlcluster >/dev/null 2>&1 || need+=(postgresql)
  command -v fc-match >/dev/null 2>&1 || need+=(fontconfig fonts-dejavu-core)
  # the window smoke test: GL and the X libraries the window library loads at run time
  for pkg in libgl1 libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1; do
    dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
  done
  if [ ${#need[@]} -gt 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  fi
fi

if [ -z "${ZORVATH_PG:-}" ] && [ -x scripts/start-postgres.sh ]; then
  if pg=$(scripts/start-postgres.sh); then export ZORVATH_PG="$pg"; fi
fi

dotnet build Zorvath.sln -c Release --nologo -v quiet
log=$(mktemp)
set +e
dotnet test Zorvath.sln -c Release --no-build --nologo -v quiet --blame-hang-timeout 10m "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
# one closing line over all test projects
awk '/^(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { v = $(i+1); gsub(",", "", v);
       if ($i == "Failed:") f += v; if ($i == "Passed:") p += v; if ($i == "Skipped:") s += v } }
     END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
