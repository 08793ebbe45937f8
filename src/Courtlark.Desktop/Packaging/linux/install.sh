#!/bin/sh
# Installs Courtlark for you alone (or under PREFIX): the game in PREFIX/lib/courtlark, the command
# in PREFIX/bin, its desktop entry and icon where the desktop's menus look for them.
#   ./install.sh                 # into ~/.local
#   PREFIX=/usr/local ./install.sh
#   ./install.sh --uninstall     # the saves in ~/.local/share/Courtlark stay
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
app=$prefix/lib/courtlark
entry=$prefix/share/applications/org.courtlark.Courtlark.desktop
icon=$prefix/share/icons/hicolor/256x256/apps/org.courtlark.Courtlark.png

case "${1:-}" in
  --uninstall)
    rm -rf "$app" "$prefix/bin/courtlark" "$entry" "$icon"
    echo "install.sh: removed Courtlark from $prefix (the saves stay where they are)"
    exit 0 ;;
  "") ;;
  *) echo "usage: install.sh [--uninstall]   (PREFIX=DIR chooses where; default ~/.local)" >&2; exit 2 ;;
esac

mkdir -p "$app" "$prefix/bin" "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/courtlark" "$here/libSDL3.so" "$app/"
ln -sf "$app/courtlark" "$prefix/bin/courtlark"
cp "$here/org.courtlark.Courtlark.png" "$icon"
# the menus start the game by its full path: PREFIX/bin need not be on PATH
sed "s|^Exec=.*|Exec=\"$app/courtlark\"|" "$here/org.courtlark.Courtlark.desktop" > "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$(dirname "$entry")" || true; fi
# a theme folder with an index (a system one) keeps a cache that must learn of the icon; a user's has neither
if [ -f "$prefix/share/icons/hicolor/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q "$prefix/share/icons/hicolor" || true
fi
echo "install.sh: installed Courtlark in $app; start it from the games menu or with $prefix/bin/courtlark"
