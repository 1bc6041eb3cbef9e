#!/usr/bin/env bash
# Builds the Debian package of Tallybloom (amd64) from the release that packaging/install.sh builds: the program
# under /usr/lib/tallybloom, the launcher /usr/games/tallybloom, the menu entry, icons, AppStream metadata, a
# manual page, the copyright file and the changelog. Checks it with lintian when lintian is installed.
#
#   packaging/deb.sh            build out/deb/tallybloom_VERSION-1_amd64.deb (OUT=DIR builds into DIR)
#
# Install it with `apt install ./tallybloom_*.deb`, remove it with `apt remove tallybloom` (players' profiles,
# in their home folders, stay). Needs the .NET SDK the repository pins (global.json), dpkg-dev and fakeroot.
set -euo pipefail

id=com.zandoro.tallybloom
repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=${OUT:-$repo/out/deb}
# A placeholder address until the studio names one for packages.
maintainer=${DEB_MAINTAINER:-Zandoro <packages@zandoro.invalid>}

case "${1:-}" in
  "") ;;
  -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  *) echo "deb.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
esac
for tool in dpkg-deb dpkg-shlibdeps fakeroot; do
  command -v "$tool" >/dev/null 2>&1 || { echo "deb.sh: $tool is needed (Debian packages dpkg-dev and fakeroot)" >&2; exit 1; }
done

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$repo/Directory.Build.props" | head -n 1)
release=$(sed -n 's|.*<release version="'"$version"'" date="\([0-9-]*\)".*|\1|p' "$repo/packaging/$id.metainfo.xml" | head -n 1)
[ -n "$release" ] || { echo "deb.sh: the metainfo has no release $version" >&2; exit 1; }
debversion="$version-1"
work=$(mktemp -d)
trap 'rm -rf -- "$work"' EXIT

# The same build as the per-user install, staged in a folder of its own.
PREFIX="$work/stage" "$repo/packaging/install.sh" >"$work/install.log" 2>&1 \
  || { cat "$work/install.log" >&2; echo "deb.sh: the build failed" >&2; exit 1; }
app="$work/stage/lib/tallybloom"

root="$work/root"
lib="$root/usr/lib/tallybloom"
doc="$root/usr/share/doc/tallybloom"
mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/man/man6" "$doc"
cp -R -- "$app" "$lib"
# The runtime's trace provider needs LTTng, which a game does not: without the file the runtime simply skips tracing.
rm -f -- "$lib/libcoreclrtraceptprovider.so"
find "$lib" -type f \( -name '*.so' -o -name Tallybloom.Desktop -o -name createdump \) -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
find "$lib" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
for exe in "$lib/Tallybloom.Desktop" "$lib/createdump"; do
  if [ -f "$exe" ]; then chmod 755 "$exe"; fi
done
# Pictures, sounds and tables are the same on every machine: they live under /usr/share, where the program finds
# them through a link. The fonts are Debian's own copies (the same files), from fonts-comfortaa.
mkdir -p "$root/usr/share/tallybloom"
mv -- "$lib/resources" "$root/usr/share/tallybloom/resources"
ln -s ../../share/tallybloom/resources "$lib/resources"
for font in Comfortaa-Bold.ttf Comfortaa-Regular.ttf; do
  cmp -s "$root/usr/share/tallybloom/resources/Fonts/$font" "/usr/share/fonts/truetype/comfortaa/$font" 2>/dev/null \
    || [ ! -e "/usr/share/fonts/truetype/comfortaa/$font" ] \
    || { echo "deb.sh: $font differs from Debian's copy" >&2; exit 1; }
  ln -sf "../../../fonts/truetype/comfortaa/$font" "$root/usr/share/tallybloom/resources/Fonts/$font"
done
# zlib is built into the .NET runtime's compression code (into the program itself when it is compiled ahead of
# time); the runtime offers no way to use the system's.
mkdir -p "$root/usr/share/lintian/overrides"
{
  echo "# zlib is built into the .NET runtime's compression code, which cannot use the system's zlib"
  for elf in libSystem.IO.Compression.Native.so Tallybloom.Desktop; do
    if [ -f "$lib/$elf" ] && grep -qaE "(in|de)flate [0-9.]+ Copyright" "$lib/$elf"; then echo "tallybloom: embedded-library zlib [usr/lib/tallybloom/$elf]"; fi
  done
} >"$root/usr/share/lintian/overrides/tallybloom"
chmod 644 "$root/usr/share/lintian/overrides/tallybloom"

printf '#!/bin/sh\n# The runtime'"'"'s diagnostics are off, so the game does not start itself again to turn them off.\nDOTNET_EnableDiagnostics=0\nexport DOTNET_EnableDiagnostics\nexec /usr/lib/tallybloom/Tallybloom.Desktop "$@"\n' \
  >"$root/usr/games/tallybloom"
chmod 755 "$root/usr/games/tallybloom"
install -m 644 "$repo/packaging/$id.desktop" "$root/usr/share/applications/$id.desktop"
install -m 644 "$repo/packaging/$id.metainfo.xml" "$root/usr/share/metainfo/$id.metainfo.xml"
(cd "$repo/packaging/icons" && find hicolor -type f -name "$id.*") | while IFS= read -r icon; do
  install -D -m 644 "$repo/packaging/icons/$icon" "$root/usr/share/icons/$icon"
done

cat >"$work/tallybloom.6" <<EOF
.TH TALLYBLOOM 6 "$release" "Tallybloom $version" "Games"
.SH NAME
tallybloom \- number-merge puzzle on a five by five board
.SH SYNOPSIS
.B tallybloom
.RI [ options ]
.SH DESCRIPTION
Drag the signed cards of the hand (+1, \-1, +2, \-2) onto the numbered blocks of the board; three or more equal
neighbours merge into one block one higher, score and give a new card. The run ends when the hand is empty.
The whole game also plays from the keyboard; F1 lists the keys.
.SH OPTIONS
.TP
.B \-\-help
Show the options and exit.
.TP
.B \-\-version
Print the version and exit.
.TP
.BI \-\-data\-dir " DIR"
Keep the profile and the log in
.IR DIR .
.TP
.BI \-\-window " WxH"
Open the window at this size, for example 450x765.
.TP
.B \-\-fullscreen
Fill the screen.
.SH FILES
.TP
.I \$XDG_DATA_HOME/Tallybloom
(else
.IR ~/.local/share/Tallybloom )
The profile, the unfinished run, the window's place and the log; also named by
.BR TALLYBLOOM_DATA_DIR .
.SH ENVIRONMENT
.TP
.B TALLYBLOOM_STORE_URL, TALLYBLOOM_MAKERS_URL, TALLYBLOOM_REGISTER_URL
The store page, the makers' page and the registration address; empty by default.
EOF
gzip -9n <"$work/tallybloom.6" >"$root/usr/share/man/man6/tallybloom.6.gz"

cat >"$doc/copyright" <<'EOF'
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Tallybloom

Files: *
Copyright: 2026 Zandoro
License: proprietary
 All rights reserved.

Files: usr/share/tallybloom/resources/Fonts/*
Copyright: 2008-2017 Johan Aakerlund <aajohan@gmail.com>
License: OFL-1.1
 The fonts are links to those of fonts-comfortaa; the full licence text is in
 /usr/share/tallybloom/resources/Fonts/LICENSE-Comfortaa.txt and
 /usr/share/doc/fonts-comfortaa/copyright.

Files: usr/lib/tallybloom/Tallybloom.Desktop
Copyright: 2026 Zandoro
           .NET Foundation and Contributors
License: proprietary and Expat
 The game, with the .NET runtime and libraries (Expat) compiled into it.

Files: usr/lib/tallybloom/libraylib.so usr/lib/tallybloom/Raylib-cs.dll
Copyright: 2013-2024 Ramon Santamaria and raylib contributors
           raylib-cs contributors
           2002-2006 Marcus Geelnard, 2006-2019 Camilla Löwy (GLFW, built into raylib)
License: Zlib
 raylib, its C# binding Raylib-cs, and GLFW. raylib also holds miniaudio
 (David Reid), which is in the public domain or, where that is not recognised,
 under MIT No Attribution.

License: Expat
 Permission is hereby granted, free of charge, to any person obtaining a copy
 of this software and associated documentation files (the "Software"), to deal
 in the Software without restriction, including without limitation the rights
 to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
 copies of the Software, and to permit persons to whom the Software is
 furnished to do so, subject to the following conditions:
 .
 The above copyright notice and this permission notice shall be included in
 all copies or substantial portions of the Software.
 .
 THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
 IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
 FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
 AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
 LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
 OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN
 THE SOFTWARE.

License: Zlib
 This software is provided 'as-is', without any express or implied warranty.
 In no event will the authors be held liable for any damages arising from the
 use of this software.
 .
 Permission is granted to anyone to use this software for any purpose,
 including commercial applications, and to alter it and redistribute it
 freely, subject to the following restrictions:
 .
 1. The origin of this software must not be misrepresented; you must not
    claim that you wrote the original software. If you use this software in a
    product, an acknowledgment in the product documentation would be
    appreciated but is not required.
 2. Altered source versions must be plainly marked as such, and must not be
    misrepresented as being the original software.
 3. This notice may not be removed or altered from any source distribution.
EOF
chmod 644 "$doc/copyright"

{
  echo "tallybloom ($debversion) unstable; urgency=medium"
  echo
  echo "  * The first release: the board, the hand, chains, levels, gems and tools."
  echo
  echo " -- $maintainer  $(date -u -R -d "$release 12:00")"
} | gzip -9n >"$doc/changelog.Debian.gz"
chmod 644 "$doc/changelog.Debian.gz"

# Libraries the program links come from dpkg-shlibdeps; those it opens itself while running (the X and GL
# libraries through GLFW, ALSA, OpenSSL and ICU through the .NET runtime) are named here.
mkdir -p "$work/shlibs/debian"
printf 'Source: tallybloom\n\nPackage: tallybloom\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
mapfile -t elves < <(find "$lib" -type f \( -name '*.so' -o -name Tallybloom.Desktop -o -name createdump \) | sort)
linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O --ignore-missing-info "${elves[@]}" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
opened="fonts-comfortaa, libgl1, libx11-6, libx11-xcb1, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libasound2, libssl3, libicu72 | libicu74 | libicu76"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat >"$root/DEBIAN/control" <<EOF
Package: tallybloom
Version: $debversion
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: ${linked:+$linked, }$opened
Section: games
Priority: optional
Description: number-merge puzzle on a five by five board
 Drag the signed cards of the hand (+1, -1, +2, -2) onto the numbered blocks
 of a five by five board; three or more equal neighbours merge into one block
 one higher, score points and give a new card. Blocks fall in from the top and
 chain merges follow by themselves. Gems from the diamond that turns up on the
 board buy the hammer and the rainbow. The run ends when the hand is empty.
EOF
(cd "$root" && find usr -type f -exec md5sum {} + | sort -k 2) >"$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

mkdir -p "$out"
deb="$out/tallybloom_${debversion}_amd64.deb"
rm -f -- "$deb"
fakeroot dpkg-deb --build -Zxz "$root" "$deb" >/dev/null
echo "built: $deb ($(du -h "$deb" | cut -f1), installed $((size / 1024)) MiB)"
# LINTIAN=0 leaves the check out (the tests look at the package themselves).
if [ "${LINTIAN:-1}" != 0 ] && command -v lintian >/dev/null 2>&1; then
  echo "lintian:"
  lintian --info --display-info --pedantic "$deb" | sed 's/^/  /' || true
fi
