#!/usr/bin/env bash
# The game's window, on a display: it carries its title and icon, and opens where it was left
# (or, when that place is on no screen, in the middle of the screen).
#   tools/check-window.sh PROGRAM DATA_DIR
set -euo pipefail
program=$1 data=$2
mkdir -p "$data"
fail() { echo "check-window: $*" >&2; exit 1; }

# starts the game, waits for its window; sets pid and wid
start() {
  "$program" --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  wid=""
  # the game's window once it is shown and stays (the newest, should an old one still be closing)
  for _ in $(seq 100); do
    sleep 0.1
    wid=$(xdotool search --onlyvisible --name '^Curbside$' 2>/dev/null | tail -1 || true)
    [ -n "$wid" ] && xdotool getwindowgeometry "$wid" >/dev/null 2>&1 && break
    wid=""
  done
  [ -n "$wid" ] || fail "the window did not appear"
  sleep 1
}
stop() { kill -TERM "$pid"; wait "$pid" || fail "the game did not end cleanly on a termination"; }
geometry() { xdotool getwindowgeometry "$wid" | sed -n 's/.*Position: \([0-9-]*\),\([0-9-]*\).*/\1 \2/p; s/.*Geometry: \([0-9]*\)x\([0-9]*\).*/\1 \2/p' | tr '\n' ' '; }

start
title=$(xprop -id "$wid" WM_NAME)
case $title in *'"Curbside"'*) ;; *) fail "the window's title is not Curbside ($title)" ;; esac
# the icon: width and height, then its pixels
icon=$(xprop -id "$wid" -f _NET_WM_ICON 32c _NET_WM_ICON | cut -c1-200 | head -1)
case $icon in *"= 256, 256,"*) ;; *) fail "the window has no 256×256 icon ($icon)" ;; esac
xdotool windowsize "$wid" 900 500
sleep 0.3
xdotool windowmove "$wid" 60 40
sleep 0.5
stop
start
at=$(geometry)
stop
[ "$at" = "60 40 900 500 " ] || fail "the window did not open where it was left (60 40 900 500), but at $at"

# a place on no screen there is: the middle of the screen
sed -i 's/"x": *-\{0,1\}[0-9]*/"x": 100000/' "$data/settings.json"
start
at=$(geometry)
stop
case $at in "100000 "*) fail "the window opened off every screen ($at)" ;; esac
echo "check-window: title, icon, and the place kept between starts (then $at after an impossible one)"
