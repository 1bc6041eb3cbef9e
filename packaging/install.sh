#!/usr/bin/env bash
# Installs Tallybloom for the current user under ~/.local: the game compiled ahead of time for linux-x64 (one
# native program beside its resources and Raylib's library) in lib/tallybloom, the launcher bin/tallybloom (a link
# to that program), the desktop entry, the icons and the AppStream metadata.
#
#   packaging/install.sh               build and install (again, over an earlier install)
#   packaging/install.sh --uninstall   remove what the install put there; the player's profile stays
#
# PREFIX=DIR installs under DIR instead of ~/.local. Needs the .NET SDK the repository pins (global.json), and clang
# and zlib's headers for the native compile (Debian's clang and zlib1g-dev, installed here when missing).
set -euo pipefail

id=com.zandoro.tallybloom
repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
prefix=${PREFIX:-${HOME:?HOME is not set}/.local}
case "$prefix" in
  /*) ;;
  *) echo "install.sh: PREFIX must be an absolute path, not '$prefix'" >&2; exit 2 ;;
esac

lib="$prefix/lib/tallybloom"
launcher="$prefix/bin/tallybloom"
entry="$prefix/share/applications/$id.desktop"
metainfo="$prefix/share/metainfo/$id.metainfo.xml"
icons="$prefix/share/icons/hicolor"

refresh_caches() {
  if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then
    gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true
  fi
}

icon_files() {
  (cd "$repo/packaging/icons/hicolor" && find . -type f -name "$id.*" | sed 's|^\./||' | sort)
}

uninstall() {
  rm -rf -- "$lib"
  rm -f -- "$launcher" "$entry" "$metainfo"
  while IFS= read -r icon; do
    rm -f -- "$icons/$icon"
  done < <(icon_files)
  refresh_caches
  echo "Tallybloom removed from $prefix (the profile in \${XDG_DATA_HOME:-~/.local/share}/Tallybloom is kept)"
}

# The native compile links with clang against zlib; Debian's packages are installed when they are missing.
native_tools() {
  local need=()
  command -v clang >/dev/null 2>&1 || need+=(clang)
  [ -e /usr/include/zlib.h ] || need+=(zlib1g-dev)
  [ ${#need[@]} -eq 0 ] && return 0
  command -v apt-get >/dev/null 2>&1 || { echo "install.sh: the native compile needs ${need[*]} (clang and zlib's headers)" >&2; exit 1; }
  local sudo_cmd=""
  [ "$(id -u)" = 0 ] || sudo_cmd="sudo"
  echo "installing ${need[*]} for the native compile..."
  { $sudo_cmd apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}"; } >/dev/null \
    || { echo "install.sh: could not install ${need[*]}" >&2; exit 1; }
}

install() {
  # A desktop entry quotes its command; these characters would need escapes, so such a folder is refused.
  case "$prefix" in
    *[\"\`\$\\%\|\&]* | *$'\n'*) echo "install.sh: cannot write a desktop entry for the folder '$prefix'" >&2; exit 2 ;;
  esac
  command -v dotnet >/dev/null 2>&1 || { echo "install.sh: the .NET SDK (dotnet) is needed to build the game" >&2; exit 1; }
  native_tools
  work=""
  work=$(mktemp -d)
  trap '[ -n "$work" ] && rm -rf -- "$work"' EXIT

  # Built apart from the working tree (its own bin and obj), so an install never disturbs a build in progress.
  echo "compiling the game ahead of time for linux-x64..."
  dotnet publish "$repo/src/Tallybloom.Desktop/Tallybloom.Desktop.csproj" -c Release -r linux-x64 -p:PublishAot=true \
    --artifacts-path "$work/build" -p:DebugType=none -p:StripSymbols=true -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$work/app" --nologo -v quiet >"$work/publish.log" 2>&1 \
    || { cat "$work/publish.log" >&2; echo "install.sh: the build failed" >&2; exit 1; }
  # The program's symbols stay out of the install.
  find "$work/app" -maxdepth 1 \( -name '*.dbg' -o -name '*.pdb' -o -name '*.xml' \) -delete

  # The new build replaces the old one in one step, so a failed copy leaves the old one whole.
  mkdir -p "$prefix/lib" "$prefix/bin" "$(dirname "$entry")" "$(dirname "$metainfo")"
  rm -rf -- "$lib.new"
  cp -R "$work/app" "$lib.new"
  rm -rf -- "$lib.old"
  if [ -e "$lib" ]; then mv -- "$lib" "$lib.old"; fi
  mv -- "$lib.new" "$lib"
  rm -rf -- "$lib.old"

  # The native program has no runtime diagnostics to turn off: the launcher is a link to it, and ps names it tallybloom.
  rm -f -- "$launcher.new"
  ln -s -- "$lib/Tallybloom.Desktop" "$launcher.new"
  mv -Tf -- "$launcher.new" "$launcher"

  # The entry starts the launcher by its full path: ~/.local/bin is not on every desktop session's PATH.
  sed "s|^Exec=.*|Exec=\"$launcher\"|" "$repo/packaging/$id.desktop" >"$entry.new"
  mv -f -- "$entry.new" "$entry"
  cp -- "$repo/packaging/$id.metainfo.xml" "$metainfo"

  while IFS= read -r icon; do
    mkdir -p "$(dirname "$icons/$icon")"
    cp -- "$repo/packaging/icons/hicolor/$icon" "$icons/$icon"
  done < <(icon_files)

  refresh_caches
  echo "Tallybloom installed: $launcher (menu entry $entry)"
}

case "${1:-}" in
  "") install ;;
  --uninstall) uninstall ;;
  -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//' ;;
  *) echo "install.sh: unknown option '$1' (use --uninstall or --help)" >&2; exit 2 ;;
esac
