#!/bin/sh
# Puts Pullshot in your desktop's menu, for you alone (no root needed):
#   the game        ~/.local/lib/pullshot/
#   the menu entry  $XDG_DATA_HOME/applications/pullshot.desktop
#   the icons       $XDG_DATA_HOME/icons/hicolor/{32x32,64x64,256x256}/apps/pullshot.png
#   a command       ~/.local/bin/pullshot
# ($XDG_DATA_HOME is ~/.local/share unless set.) Run it from the unpacked package folder.
#   ./install.sh              install, or replace an earlier install
#   ./install.sh --uninstall  remove all of the above again; your progress is kept
set -eu

data_home=${XDG_DATA_HOME:-}
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
game_dir="$HOME/.local/lib/pullshot"
desktop_file="$data_home/applications/pullshot.desktop"
bin_link="$HOME/.local/bin/pullshot"
sizes="32 64 256"
here=$(cd "$(dirname "$0")" && pwd)

# Leaves the folders the install made, once they are empty again (any folder still holding something stays).
remove_empty_folders() {
    for size in $sizes; do
        rmdir "$data_home/icons/hicolor/${size}x${size}/apps" "$data_home/icons/hicolor/${size}x${size}" 2>/dev/null || true
    done
    rmdir "$data_home/icons/hicolor" "$data_home/icons" "$data_home/applications" 2>/dev/null || true
    rmdir "$HOME/.local/lib" "$HOME/.local/bin" 2>/dev/null || true
    if [ "$data_home" = "$HOME/.local/share" ]; then rmdir "$data_home" 2>/dev/null || true; fi
    rmdir "$HOME/.local" 2>/dev/null || true
}

uninstall() {
    rm -rf "$game_dir"
    rm -f "$desktop_file"
    for size in $sizes; do
        rm -f "$data_home/icons/hicolor/${size}x${size}/apps/pullshot.png"
    done
    # The command is ours only when it leads to the installed game.
    if [ -L "$bin_link" ] && [ "$(readlink "$bin_link")" = "$game_dir/Pullshot" ]; then rm -f "$bin_link"; fi
    remove_empty_folders
    echo "Pullshot is removed. Your progress is kept in $data_home/pullshot; delete that folder to forget it too."
}

install_game() {
    if [ ! -x "$here/Pullshot" ] || [ ! -f "$here/content/settings.yaml" ]; then
        echo "install.sh: run me from the unpacked Pullshot folder; $here has no Pullshot program and content" >&2
        exit 1
    fi
    # The menu entry names the program by its full path, which must need no escaping there (nor in sed below).
    case "$game_dir" in
        *[\"\`\$\\\&\|]*) echo "install.sh: the path $game_dir holds a quote, \$, &, | or backslash, which a menu entry cannot name" >&2; exit 1 ;;
    esac
    if [ "$here" = "$game_dir" ]; then
        echo "install.sh: this is the installed copy; run the install.sh of a new package, or --uninstall" >&2
        exit 1
    fi
    staging="$game_dir.new"
    rm -rf "$staging"
    mkdir -p "$staging"
    cp -R "$here/." "$staging/"
    rm -rf "$game_dir"
    mv "$staging" "$game_dir"

    mkdir -p "$data_home/applications"
    sed -e "s|@EXEC@|\"$game_dir/Pullshot\"|" -e "s|@PATH@|$game_dir|" "$here/pullshot.desktop" > "$desktop_file.tmp"
    chmod 644 "$desktop_file.tmp"
    mv "$desktop_file.tmp" "$desktop_file"
    for size in $sizes; do
        mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
        cp "$here/icons/hicolor/${size}x${size}/apps/pullshot.png" "$data_home/icons/hicolor/${size}x${size}/apps/pullshot.png"
    done
    mkdir -p "$(dirname "$bin_link")"
    if [ -e "$bin_link" ] && { [ ! -L "$bin_link" ] || [ "$(readlink "$bin_link")" != "$game_dir/Pullshot" ]; }; then
        echo "install.sh: $bin_link exists and is not ours; left alone (start the game from the menu or $game_dir/Pullshot)"
    else
        ln -sfn "$game_dir/Pullshot" "$bin_link"
    fi
    # Desktop menus watch the applications folder, so the entry shows up without a log-out.
    echo "$("$game_dir/Pullshot" --version 2>/dev/null || echo Pullshot) is in your desktop's menu (Games); it is installed in $game_dir."
}

case "${1:-}" in
    "") install_game ;;
    --uninstall) uninstall ;;
    -h|--help) sed -n '2,10s/^# \{0,1\}//p' "$0" ;;
    *) echo "install.sh: unknown option '$1' (--uninstall removes the game; no option installs it)" >&2; exit 2 ;;
esac
