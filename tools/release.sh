#!/usr/bin/env bash
# Makes the game's release archives, from a clean clone, into dist/ (or the folder given):
#   curbside-linux-x64.tar.gz   the native (ahead-of-time) build
#   curbside-win-x64.zip        self-contained, curbside.exe
#   curbside-osx-x64.zip        self-contained, Curbside.app (Intel)
#   curbside-osx-arm64.zip      self-contained, Curbside.app (Apple silicon)
# Each holds the program, the native SDL library beside it, the DejaVu Sans Bold font in fonts/,
# the licences of everything shipped and a player's README; Linux's also a .desktop file and the
# icon. Needs the .NET 10 SDK, and for the native build clang, lld and zlib1g-dev. The font comes
# from Debian's fonts-dejavu-core package (downloaded with apt, else the installed copy).
# Archives are made with sorted entries and the last commit's time, so the same commit gives
# the same archives.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$(mkdir -p "${1:-$root/dist}" && cd "${1:-$root/dist}" && pwd)
rids=${RIDS:-"linux-x64 win-x64 osx-x64 osx-arm64"}
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 315532800)}
export TZ=UTC LC_ALL=C DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
build_number=$(git rev-list --count HEAD 2>/dev/null || echo 0)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

say() { echo "release: $*" >&2; }
die() { echo "release: $*" >&2; exit 1; }

# ---- the font and its licence -------------------------------------------------------------------
font_root=""
if command -v apt-get >/dev/null && command -v dpkg-deb >/dev/null \
   && (cd "$work" && apt-get download -qq fonts-dejavu-core >/dev/null 2>&1); then
  dpkg-deb -x "$work"/fonts-dejavu-core_*.deb "$work/dejavu"
  font_root="$work/dejavu"
  say "font: DejaVu from Debian's fonts-dejavu-core ($(basename "$work"/fonts-dejavu-core_*.deb))"
elif [ -f /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] && [ -f /usr/share/doc/fonts-dejavu-core/copyright ]; then
  font_root=""
  say "font: the installed DejaVu (apt-get download was not possible)"
else
  die "no DejaVu font: run 'apt-get install fonts-dejavu-core', or let apt-get download it"
fi
font="$font_root/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"
font_licence="$font_root/usr/share/doc/fonts-dejavu-core/copyright"
[ -f "$font" ] && [ -f "$font_licence" ] || die "the DejaVu package lacks DejaVuSans-Bold.ttf or its copyright file"

packages=$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')

# The .NET runtime's licence and notices, from the runtime pack the publish used.
dotnet_licences() {
  local rid=$1 dest=$2 pack
  pack=$(ls -d "$packages"/microsoft.netcore.app.runtime."$rid"/*/ 2>/dev/null | sort -V | tail -1)
  [ -n "$pack" ] && [ -f "$pack/LICENSE.TXT" ] || die "no .NET runtime pack for $rid in $packages"
  cp "$pack/LICENSE.TXT" "$dest/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-THIRD-PARTY-NOTICES.txt"
}

# What every archive holds besides the program: font, licences, README.
common_pieces() {
  local rid=$1 dest=$2 fonts=$3
  mkdir -p "$fonts" "$dest/licences"
  cp "$font" "$fonts/DejaVuSans-Bold.ttf"
  cp "$font_licence" "$dest/licences/DejaVu-fonts.txt"
  cp tools/release/licences/*.txt "$dest/licences/"
  dotnet_licences "$rid" "$dest/licences"
  cp tools/release/README.txt "$dest/README.txt"
}

publish() {
  local rid=$1; shift
  say "building $rid"
  dotnet publish src/Curbside -c Release -r "$rid" -o "$work/$rid" -v quiet -nologo \
    -p:DebugType=none -p:DebugSymbols=false -p:ContinuousIntegrationBuild=true "$@" >&2
  rm -f "$work/$rid"/*.pdb "$work/$rid"/*.dbg "$work/$rid"/*.xml
}

# Same input, same bytes: sorted names, one time stamp, no owners, plain modes (programs and
# native libraries runnable, the rest read-only to others).
stamp() {
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  find "$1" -type f \( -name curbside -o -name '*.exe' -o -name '*.so' -o -name '*.dylib' -o -name '*.dll' \) -exec chmod 755 {} +
  find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}
tarball() {
  local dir=$1 name=$2
  stamp "$dir/$name"
  tar -C "$dir" --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner \
    --format=gnu -cf - "$name" | gzip -9n > "$out/$name.tar.gz"
}
zipball() {
  local dir=$1 name=$2
  stamp "$dir/$name"
  rm -f "$out/$name.zip"
  (cd "$dir" && find "$name" | sort | zip -X -D -q -9 "$out/$name.zip" -@)
}

be32() { printf "\\$(printf %03o $(($1 >> 24 & 255)))\\$(printf %03o $(($1 >> 16 & 255)))\\$(printf %03o $(($1 >> 8 & 255)))\\$(printf %03o $(($1 & 255)))"; }
# An icon file for macOS: one 256×256 PNG picture.
icns() {
  local png=$1 size
  size=$(stat -c %s "$png")
  { printf 'icns'; be32 $((size + 16)); printf 'ic08'; be32 $((size + 8)); cat "$png"; }
}

for rid in $rids; do
  name="curbside-$rid"
  stage="$work/stage-$rid"
  mkdir -p "$stage/$name"
  case $rid in
    linux-x64)
      publish "$rid" -p:PublishAot=true -p:StripSymbols=true
      cp -a "$work/$rid"/. "$stage/$name/"
      common_pieces "$rid" "$stage/$name" "$stage/$name/fonts"
      cp tools/release/curbside.desktop "$stage/$name/"
      cp src/Curbside/Assets/icon.png "$stage/$name/curbside.png"
      tarball "$stage" "$name"
      ;;
    win-*)
      publish "$rid" --self-contained -p:PublishSingleFile=true
      cp -a "$work/$rid"/. "$stage/$name/"
      common_pieces "$rid" "$stage/$name" "$stage/$name/fonts"
      zipball "$stage" "$name"
      ;;
    osx-*)
      publish "$rid" --self-contained -p:PublishSingleFile=true
      app="$stage/$name/Curbside.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$work/$rid"/. "$app/MacOS/"
      common_pieces "$rid" "$stage/$name" "$app/MacOS/fonts"
      icns src/Curbside/Assets/icon.png > "$app/Resources/curbside.icns"
      sed -e "s/@BUILD@/$build_number/g" tools/release/Info.plist > "$app/Info.plist"
      zipball "$stage" "$name"
      ;;
    *) die "no release recipe for $rid" ;;
  esac
  say "made $(ls "$out/$name".* | head -1) ($(du -k "$(ls "$out/$name".* | head -1)" | cut -f1) KB)"
done
