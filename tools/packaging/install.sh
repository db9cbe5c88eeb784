#!/bin/sh
# Installs this unpacked Brevanto folder for one person (or, with PREFIX=/usr/local and root, for all):
# the game under $PREFIX/lib/brevanto, a `brevanto` command, the menu entry and its icon.
#   ./install.sh              install into ~/.local
#   ./install.sh --uninstall  take it out again (saved games in ~/.local/share/brevanto stay)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
app="$prefix/lib/brevanto"
entry="$prefix/share/applications/brevanto.desktop"
icon="$prefix/share/icons/hicolor/scalable/apps/brevanto.svg"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app" "$entry" "$icon" "$prefix/bin/brevanto"
  echo "Brevanto removed from $prefix"
  exit 0
fi

rm -rf "$app"
mkdir -p "$app" "$prefix/bin" "$(dirname "$entry")" "$(dirname "$icon")"
for f in "$here"/*; do
  case "$(basename "$f")" in
    install.sh | brevanto.desktop | brevanto.svg) ;;
    *) cp -R "$f" "$app/" ;;
  esac
done
ln -sf "$app/Brevanto" "$prefix/bin/brevanto"
cp "$here/brevanto.svg" "$icon"
# The menu entry names the installed executable by its full path, quoted for the desktop's parser.
sed "s|^Exec=.*|Exec=\"$app/Brevanto\"|" "$here/brevanto.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
echo "Brevanto $("$app/Brevanto" --version | cut -d' ' -f2) installed in $app; start it from the menu or with: brevanto"
