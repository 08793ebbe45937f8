#!/usr/bin/env bash
# A throwaway PostgreSQL for the service's tests and load runs, from the distribution's packages
# (apt-get install postgresql). It listens on 127.0.0.1 only, on its own port and data folder, so it
# never meets a system cluster.
#   scripts/postgres.sh start   # prints the export line for the tests
#   scripts/postgres.sh stop
# COURTLARK_PG_PORT (default 55432) and COURTLARK_PG_DIR (default .postgres/ in the repo) move it.
set -euo pipefail
cd "$(dirname "$0")/.."
port="${COURTLARK_PG_PORT:-55432}"
dir="$(realpath -m "${COURTLARK_PG_DIR:-.postgres}")"
bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)"
[ -x "$bin/pg_ctl" ] || { echo "postgres.sh: PostgreSQL is not installed (apt-get install -y postgresql)" >&2; exit 1; }

# the server refuses to run as root: run it as the packages' postgres user then
as_owner() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

case "${1:-}" in
  start)
    if [ ! -f "$dir/PG_VERSION" ]; then
      mkdir -p "$dir"
      [ "$(id -u)" = 0 ] && chown postgres: "$dir"
      # trust on the loopback only: a test cluster with nothing in it worth a password
      as_owner "$bin/initdb" -D "$dir" -U courtlark --auth=trust -E UTF8 >/dev/null
    fi
    if ! as_owner "$bin/pg_ctl" -D "$dir" status >/dev/null 2>&1; then
      as_owner "$bin/pg_ctl" -D "$dir" -l "$dir/server.log" -w \
        -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null
    fi
    echo "export COURTLARK_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Username=courtlark;Database=postgres'"
    ;;
  stop)
    as_owner "$bin/pg_ctl" -D "$dir" -m fast stop >/dev/null 2>&1 || true
    ;;
  *)
    echo "usage: scripts/postgres.sh start|stop" >&2; exit 2 ;;
esac
