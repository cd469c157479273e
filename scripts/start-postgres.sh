#!/usr/bin/env bash
# Starts the installed PostgreSQL cluster and makes a role and a database for the storage tests (idempotent).
# Prints the connection string on stdout; messages go to stderr. Needs root (or the postgres user).
set -euo pipefail

role="${ZORVATH_PG_USER:-zorvath}"
password="${ZORVATH_PG_PASSWORD:-zorvath-test}"
database="${ZORVATH_PG_DB:-zorvath_test}"

fail() { echo "start-postgres: $*" >&2; exit 1; }

command -v pg_lsclusters >/dev/null 2>&1 || fail "PostgreSQL is not installed (apt-get install -y postgresql)"

cluster=$(pg_lsclusters --no-header 2>/dev/null | awk '$2 == "main" { print $1, $3, $4; exit }')
[ -n "$cluster" ] || cluster=$(pg_lsclusters --no-header 2>/dev/null | awk '{ print $1, $3, $4; exit }')
[ -n "$cluster" ] || fail "no PostgreSQL cluster found (pg_lsclusters lists none)"
read -r version port status <<<"$cluster"
name=$(pg_lsclusters --no-header | awk -v v="$version" -v p="$port" '$1 == v && $3 == p { print $2; exit }')

if [ "$status" != "online" ]; then
  pg_ctlcluster "$version" "$name" start >&2 || fail "could not start cluster $version/$name"
fi

as_postgres() {
  if [ "$(id -u)" = "0" ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
psql_admin() { as_postgres psql -X -q -v ON_ERROR_STOP=1 -p "$port" -d postgres "$@"; }

for _ in $(seq 1 30); do
  psql_admin -tAc "select 1" >/dev/null 2>&1 && break
  sleep 1
done
psql_admin -tAc "select 1" >/dev/null 2>&1 || fail "cluster $version/$name does not answer on port $port"

# the test projects run side by side, each test with its own pools: the default limit of 100 is too tight
if [ "$(psql_admin -tAc "show max_connections")" -lt 300 ]; then
  psql_admin -c "alter system set max_connections = 300" >&2 || fail "could not raise max_connections"
  pg_ctlcluster "$version" "$name" restart >&2 || fail "could not restart cluster $version/$name"
  for _ in $(seq 1 30); do
    psql_admin -tAc "select 1" >/dev/null 2>&1 && break
    sleep 1
  done
  psql_admin -tAc "select 1" >/dev/null 2>&1 || fail "cluster $version/$name does not answer after its restart"
fi

# the names are fixed above or come from the caller's environment; keep them to safe characters
[[ "$role" =~ ^[a-z_][a-z0-9_]*$ && "$database" =~ ^[a-z_][a-z0-9_]*$ ]] || fail "role and database names must be lower-case identifiers"
[[ "$password" != *"'"* ]] || fail "the password must not hold a quote"

if [ "$(psql_admin -tAc "select 1 from pg_roles where rolname = '$role'")" != "1" ]; then
  psql_admin -c "create role $role login password '$password'" >&2 || fail "could not create role $role"
else
  psql_admin -c "alter role $role login password '$password'" >&2 || fail "could not set the password of $role"
fi
if [ "$(psql_admin -tAc "select 1 from pg_database where datname = '$database'")" != "1" ]; then
  psql_admin -c "create database $database owner $role" >&2 || fail "could not create database $database"
fi

echo "Host=127.0.0.1;Port=$port;Username=$role;Password=$password;Database=$database"
