#!/usr/bin/env bash
# Runs every test. On a fresh Debian machine, run as root, it first installs what the
# browser tests need (Chromium and a CJK font); otherwise it says what is missing.
set -euo pipefail
cd "$(dirname "$0")"

# Each check is one command whose own exit status answers it: a pipeline into `grep -q` would,
# under pipefail, fail whenever grep stops reading before the writer has finished (SIGPIPE).
need=()
command -v chromium >/dev/null 2>&1 || [ -n "${TYCOON_CHROMIUM:-}" ] || need+=(chromium)
fc-list -q 'WenQuanYi Micro Hei' 2>/dev/null || need+=(fonts-wqy-microhei)
if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "Installing: ${need[*]}"
        export DEBIAN_FRONTEND=noninteractive
        # A machine that cannot install them still runs the tests: the browser tests then say what they lack.
        if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}" fontconfig >/dev/null; }; then
            echo "Could not install ${need[*]}; the browser tests need them." >&2
        fi
    else
        echo "Missing for the browser tests: ${need[*]}" >&2
        echo "Install them with: sudo apt-get install ${need[*]}  (or set TYCOON_CHROMIUM to a Chromium binary)" >&2
    fi
fi

# The test projects run side by side, each in a process of its own: the browser tests play held
# game time, so a busy machine slows them but cannot make them miss anything, and the long game
# tests (Endurance.Tests) play beside the others.
dotnet test Tycoon.slnx "$@"
