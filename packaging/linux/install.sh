#!/bin/sh
# Installs Orchard Arc for the current user: the game under ~/.local/share/orchard-arc-game, a launcher
# on the PATH (~/.local/bin/orchard-arc), the menu entry, the metainfo and the icon at every size. Run it
# from the folder it came in. ./install.sh --uninstall removes all of it again (saves and settings stay).
# Reinstalling while the game runs is safe: every file is written beside its old copy and then renamed
# over it, so the running game keeps the copy it started from.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
app_id="org.orchardarc.OrchardArc"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
game="$data/orchard-arc-game"
bin="$HOME/.local/bin"
apps="$data/applications"
metainfo="$data/metainfo"
icons="$data/icons/hicolor"

# Tell the desktop that its menu and icons changed, where the tools for it are installed.
refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true; fi
  touch "$icons" 2>/dev/null || true
}

# Earlier builds installed the entry and a single icon under the short name, and unpacked the native
# library into the runtime's cache in the home folder at their first start.
remove_earlier() {
  rm -f "$apps/orchard-arc.desktop" "$icons/256x256/apps/orchard-arc.png"
  rm -rf "$HOME/.net/orchard-arc"
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$game"
  rm -f "$bin/orchard-arc" "$apps/$app_id.desktop" "$metainfo/$app_id.metainfo.xml"
  rm -f "$icons"/*/apps/"$app_id.png"
  remove_earlier
  refresh
  echo "Orchard Arc is uninstalled; saves and settings were left where they are."
  exit 0
fi

# put FILE DESTINATION [MODE]: writes beside the destination, then renames over it.
put() {
  mkdir -p "$(dirname "$2")"
  cp "$1" "$2.new.$$"
  chmod "${3:-644}" "$2.new.$$"
  mv -f "$2.new.$$" "$2"
}

put "$here/orchard-arc" "$game/orchard-arc" 755
put "$here/libraylib.so" "$game/libraylib.so" 755
mkdir -p "$bin"
ln -sfn "$game/orchard-arc" "$bin/orchard-arc.new.$$"
mv -f "$bin/orchard-arc.new.$$" "$bin/orchard-arc"
for icon in "$here"/icons/hicolor/*/apps/"$app_id.png"; do
  size="$(basename "$(dirname "$(dirname "$icon")")")"
  put "$icon" "$icons/$size/apps/$app_id.png"
done
mkdir -p "$apps"
sed "s|^Exec=.*|Exec=\"$game/orchard-arc\"|" "$here/$app_id.desktop" > "$apps/$app_id.desktop.new.$$"
mv -f "$apps/$app_id.desktop.new.$$" "$apps/$app_id.desktop"
put "$here/$app_id.metainfo.xml" "$metainfo/$app_id.metainfo.xml"
remove_earlier
refresh

echo "Orchard Arc is installed: start it from the menu, or run orchard-arc."
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "Note: $bin is not on your PATH, so the orchard-arc command will not be found until it is; add it (for example in ~/.profile: export PATH=\"\$HOME/.local/bin:\$PATH\") or run $bin/orchard-arc." ;;
esac
