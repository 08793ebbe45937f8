#!/bin/sh
# Installs Courtlark for you alone (or under PREFIX): the game in PREFIX/lib/courtlark, the command
# in PREFIX/bin, its desktop entry, icon and software-centre listing where the desktop looks for them.
#   ./install.sh                 # into ~/.local
#   PREFIX=/usr/local ./install.sh
#   ./install.sh --uninstall     # takes away what the install put there; the saves in ~/.local/share/Courtlark stay
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
app=$prefix/lib/courtlark
apps=$prefix/share/applications
entry=$apps/org.courtlark.Courtlark.desktop
theme=$prefix/share/icons/hicolor
icon=$theme/256x256/apps/org.courtlark.Courtlark.png
metainfo=$prefix/share/metainfo/org.courtlark.Courtlark.metainfo.xml
# what the install made that was not there before, one a line: "folder PATH" (parents first) and
# "cache CRC SIZE PATH" (a cache the desktop's tools wrote for it, with its cksum as the install left it).
# It is all --uninstall takes away besides the game's own files.
record=$app/installed

refresh_entries() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
}
# a theme folder with an index (a system one) keeps a cache that must learn of the icon; a user's has neither
refresh_icons() {
  if [ -f "$theme/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    # forced: a cache written within the same second as the folder changed counts as up to date
    gtk-update-icon-cache -f -q "$theme" || true
  fi
}
recorded() { [ -f "$record" ] && cat "$record"; }
# the cksum the record has for a cache, empty when the install did not make it
recorded_sum() {
  recorded | while read -r kind crc size path; do
    if [ "$kind $path" = "cache $1" ]; then echo "$crc $size"; fi
  done || true
}

case "${1:-}" in
  --uninstall)
    made=$(recorded | sed -n 's/^folder //p' || true)
    mime_sum=$(recorded_sum "$apps/mimeinfo.cache")
    icons_sum=$(recorded_sum "$theme/icon-theme.cache")
    rm -rf "$app" "$prefix/bin/courtlark" "$entry" "$icon" "$metainfo"
    # a cache this install brought about goes, as long as nothing has written it since (it was not there
    # before, so nothing needs it); one that was there before, or that another install has rewritten,
    # stays and forgets the game
    let_go() {
      [ -e "$1" ] || return 0
      if [ -n "$2" ] && [ "$(cksum < "$1")" = "$2" ]; then rm -f "$1"; else "$3"; fi
    }
    let_go "$apps/mimeinfo.cache" "$mime_sum" refresh_entries
    let_go "$theme/icon-theme.cache" "$icons_sum" refresh_icons
    # the folders it made, deepest first, as long as nothing else has come to live in them
    printf '%s\n' "$made" | awk '{ line[NR] = $0 } END { for (i = NR; i > 0; i--) print line[i] }' |
      while IFS= read -r path; do
        if [ -d "$path" ]; then rmdir "$path" 2>/dev/null || true; fi
      done
    echo "install.sh: removed Courtlark from $prefix (the saves stay where they are)"
    exit 0 ;;
  "") ;;
  *) echo "usage: install.sh [--uninstall]   (PREFIX=DIR chooses where; default ~/.local)" >&2; exit 2 ;;
esac

made=""
# mkdir -p that notes each folder it makes
make_folder() {
  [ -d "$1" ] && return 0
  make_folder "$(dirname "$1")"
  mkdir "$1"
  made="${made}folder $1
"
}
for folder in "$app" "$prefix/bin" "$apps" "$(dirname "$icon")" "$(dirname "$metainfo")"; do make_folder "$folder"; done
cp "$here/courtlark" "$here/libSDL3.so" "$app/"
ln -sf "$app/courtlark" "$prefix/bin/courtlark"
cp "$here/org.courtlark.Courtlark.png" "$icon"
cp "$here/org.courtlark.Courtlark.metainfo.xml" "$metainfo"
# the menus start the game by its full path: PREFIX/bin need not be on PATH
sed "s|^Exec=.*|Exec=\"$app/courtlark\"|" "$here/org.courtlark.Courtlark.desktop" > "$entry"

# the caches this install is the first to write, or an earlier install of the game was
is_ours() { [ ! -e "$1" ] || [ -n "$(recorded_sum "$1")" ]; }
mime_ours=false icons_ours=false
if is_ours "$apps/mimeinfo.cache"; then mime_ours=true; fi
if is_ours "$theme/icon-theme.cache"; then icons_ours=true; fi
refresh_entries
refresh_icons
note_cache() { if $1 && [ -e "$2" ]; then echo "cache $(cksum < "$2") $2"; fi; }
{
  recorded | grep '^folder ' || true
  printf '%s' "$made"
  note_cache $mime_ours "$apps/mimeinfo.cache"
  note_cache $icons_ours "$theme/icon-theme.cache"
} | awk '!seen[$0]++' > "$record.new"
mv "$record.new" "$record"
echo "install.sh: installed Courtlark in $app; start it from the games menu or with $prefix/bin/courtlark"
