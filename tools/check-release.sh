#!/usr/bin/env bash
# Checks the archives tools/release.sh made:
#   tools/check-release.sh DIST
# The Linux archive, unpacked into an empty folder, plays the parity scripts headless to the same
# bytes as `dotnet run` and opens its window (under a virtual display when there is none) with
# the font it ships; the other archives hold their program, native library, font and licences.
set -euo pipefail
cd "$(dirname "$0")/.."
dist=$(cd "${1:?usage: tools/check-release.sh DIST}" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
fail() { echo "check-release: $*" >&2; failed=1; }

licences="licences/dotnet-LICENSE.txt licences/dotnet-THIRD-PARTY-NOTICES.txt licences/SDL3.txt licences/SDL3-CS.txt
  licences/Aether.Physics2D.txt licences/StbTrueTypeSharp.txt licences/DejaVu-fonts.txt"

# has LISTING PREFIX NAMES...: every name is in the archive's listing under PREFIX
has() {
  local listing=$1 prefix=$2; shift 2
  for n in "$@"; do
    grep -qxF "$prefix$n" "$listing" || fail "$(basename "$listing" .list) lacks $prefix$n"
  done
}

# ---- Linux: the native build, unpacked and played ---------------------------------------------------
linux="$dist/curbside-linux-x64.tar.gz"
if [ -f "$linux" ]; then
  tar -tzf "$linux" > "$work/linux.list"
  has "$work/linux.list" curbside-linux-x64/ curbside libSDL3.so fonts/DejaVuSans-Bold.ttf README.txt \
    curbside.desktop curbside.png $licences
  mkdir "$work/empty"
  tar -xzf "$linux" -C "$work/empty"
  program="$work/empty/curbside-linux-x64/curbside"
  tools/parity.sh "$program" || fail "the Linux archive's program does not play as dotnet run does"

  run_window() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; fi; }
  if [ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null; then
    (cd "$work" && run_window "$program" --script "$OLDPWD/docs/shots/menu.txt" --screenshot "$work/menu.png" \
      > "$work/window.log" 2>&1) || { cat "$work/window.log" >&2; fail "the Linux archive's window did not run"; }
    font="$work/empty/curbside-linux-x64/fonts/DejaVuSans-Bold.ttf"
    grep -qF "$font" "$work/window.log" \
      || { cat "$work/window.log" >&2; fail "the window did not say it draws with the shipped font $font"; }
    [ -s "$work/menu.png" ] || fail "the Linux archive's window left no screenshot"
    echo "check-release: the Linux archive's window opened with $(grep -F "$font" "$work/window.log" | head -1)"
    if command -v xdotool >/dev/null && command -v xprop >/dev/null; then
      run_window bash tools/check-window.sh "$program" "$work/window-data" || fail "the Linux archive's window lacks its icon or forgets its place"
    else
      echo "check-release: no xdotool or xprop: the window's icon and place were not checked" >&2
    fi
  else
    echo "check-release: no display and no xvfb-run: the window was not opened" >&2
  fi
else
  fail "no $linux"
fi

# ---- Windows and macOS: the pieces they must hold ------------------------------------------------------
zips=0
for rid in win-x64 osx-x64 osx-arm64; do
  z="$dist/curbside-$rid.zip"
  [ -f "$z" ] || { fail "no $z"; continue; }
  zips=$((zips + 1))
  unzip -Z1 "$z" > "$work/$rid.list"
  case $rid in
    win-*)
      has "$work/$rid.list" "curbside-$rid/" curbside.exe SDL3.dll fonts/DejaVuSans-Bold.ttf README.txt $licences
      magic=$( (unzip -p "$z" "curbside-$rid/curbside.exe" || true) | head -c 2)
      [ "$magic" = MZ ] || fail "curbside-$rid.zip: curbside.exe is not a Windows program"
      ;;
    osx-*)
      has "$work/$rid.list" "curbside-$rid/Curbside.app/Contents/" Info.plist MacOS/curbside MacOS/libSDL3.dylib \
        MacOS/fonts/DejaVuSans-Bold.ttf Resources/curbside.icns
      has "$work/$rid.list" "curbside-$rid/" README.txt $licences
      # the program is built for its machine, and stays runnable after unzipping
      cpu=$( (unzip -p "$z" "curbside-$rid/Curbside.app/Contents/MacOS/curbside" || true) | head -c 8 | od -An -tx1 | tr -d ' \n')
      want=$([ "$rid" = osx-arm64 ] && echo cffaedfe0c000001 || echo cffaedfe07000001)
      [ "$cpu" = "$want" ] || fail "curbside-$rid.zip: the program is not a Mach-O program for its machine ($cpu)"

      unzip -Z "$z" "curbside-$rid/Curbside.app/Contents/MacOS/curbside" | grep -q '^-rwx' \
        || fail "curbside-$rid.zip: the program is not marked runnable"
      ;;
  esac
done
[ $failed = 0 ] && echo "check-release: the Linux archive and $zips others hold what they must"
exit $failed
