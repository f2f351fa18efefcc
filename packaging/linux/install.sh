#!/bin/sh
# Installs Orchard Arc for the current user: the game under ~/.local/share/orchard-arc-game, a
# launcher on the PATH (~/.local/bin/orchard-arc), the menu entry and the icon. Run it from the
# folder it came in. ./install.sh --uninstall removes all of it again (saves and settings stay).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
game="$data/orchard-arc-game"
bin="$HOME/.local/bin"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$game"
  rm -f "$bin/orchard-arc" "$apps/orchard-arc.desktop" "$icons/orchard-arc.png"
  echo "Orchard Arc is uninstalled; saves and settings were left where they are."
  exit 0
fi

mkdir -p "$game" "$bin" "$apps" "$icons"
cp "$here/OrchardArc.Desktop" "$game/orchard-arc"
chmod +x "$game/orchard-arc"
ln -sf "$game/orchard-arc" "$bin/orchard-arc"
cp "$here/orchard-arc.png" "$icons/orchard-arc.png"
sed "s|^Exec=.*|Exec=\"$game/orchard-arc\"|" "$here/orchard-arc.desktop" > "$apps/orchard-arc.desktop"
echo "Orchard Arc is installed: start it from the menu, or run orchard-arc."
