#!/bin/sh
# Installs Minebreak for the current user: the app under ~/.local/share/minebreak, the command
# ~/.local/bin/minebreak, and the menu entry, icons and AppStream metainfo where the desktop looks
# for them ($XDG_DATA_HOME, ~/.local/share when unset). 'install.sh --uninstall' removes them again.
set -eu

id=app.minebreak.Minebreak
sizes="16 24 32 48 64 128 256 512"
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
bin=$HOME/.local/bin
app=$data/minebreak

refresh() {
    # Menus pick the changes up by themselves; these caches only make it quicker where they exist.
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" || true; fi
}

uninstall() {
    rm -rf "$app"
    if [ -L "$bin/minebreak" ]; then rm -f "$bin/minebreak"; fi
    rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    for size in $sizes; do rm -f "$data/icons/hicolor/${size}x${size}/apps/$id.png"; done
    refresh
    echo "Minebreak is removed (your progress and settings stay in ${XDG_CONFIG_HOME:-$HOME/.config}/minebreak)"
}

case "${1:-}" in
    "") ;;
    --uninstall) uninstall; exit 0 ;;
    -h|--help) echo "usage: install.sh [--uninstall]"; exit 0 ;;
    *) echo "install.sh: unknown argument '$1' (usage: install.sh [--uninstall])" >&2; exit 2 ;;
esac

if [ ! -x "$here/minebreak" ] || [ ! -d "$here/assets" ]; then
    echo "install.sh: run it from the unpacked Minebreak folder (minebreak and assets/ beside it)" >&2
    exit 1
fi
if [ "$here" = "$(cd "$app" 2>/dev/null && pwd || true)" ]; then
    echo "install.sh: this copy is the installed one; run the script of a freshly unpacked package" >&2
    exit 1
fi

# A new version replaces the old one whole, so no file of it is left behind.
rm -rf "$app"
mkdir -p "$app" "$bin" "$data/applications" "$data/metainfo"
cp -R "$here/minebreak" "$here/libraylib.so" "$here/assets" "$here/install.sh" "$app/"
ln -sf "$app/minebreak" "$bin/minebreak"
# The menu entry runs the installed executable by its full path: ~/.local/bin need not be on PATH.
sed "s|^Exec=.*|Exec=\"$app/minebreak\"|" "$here/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for size in $sizes; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/assets/icons/minebreak-$size.png" "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done
refresh

echo "Minebreak is installed: find it in the applications menu, or run $bin/minebreak"
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH; add it there to run 'minebreak' by name)" ;;
esac
