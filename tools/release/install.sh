#!/bin/sh
# Puts Pullshot in your desktop's menu, for you alone (no root needed):
#   the game        ~/.local/lib/pullshot/
#   the menu entry  $XDG_DATA_HOME/applications/pullshot.desktop
#   the icons       $XDG_DATA_HOME/icons/hicolor/{32x32,64x64,256x256}/apps/pullshot.png
#   a command       ~/.local/bin/pullshot
# ($XDG_DATA_HOME is ~/.local/share unless set.) Run it from the unpacked package folder.
#   ./install.sh              install, or replace an earlier install
#   ./install.sh --uninstall  remove all of the above, the game's cache and its log; your progress is kept
set -eu

# Every path below is made from HOME: one that is empty, relative or holds a line break would put the
# game somewhere nobody looks, or write a menu entry that cannot be read.
nl='
'
case "${HOME:-}" in
    "") echo "install.sh: HOME is empty; set it to your home folder and try again" >&2; exit 1 ;;
    *"$nl"*) echo "install.sh: HOME holds a line break, which no menu entry can name; set it to your home folder and try again" >&2; exit 1 ;;
    /*) ;;
    *) printf '%s\n' "install.sh: HOME ($HOME) is not a full path; set it to your home folder, starting with /, and try again" >&2; exit 1 ;;
esac

# The XDG folders: a value that is not a full path is to be ignored, as the game does.
xdg() { case "$1" in /*) printf '%s' "$1" ;; *) printf '%s' "$2" ;; esac; }
data_home=$(xdg "${XDG_DATA_HOME:-}" "$HOME/.local/share")
cache_dir=$(xdg "${XDG_CACHE_HOME:-}" "$HOME/.cache")/pullshot
log_dir=$(xdg "${XDG_STATE_HOME:-}" "$HOME/.local/state")/pullshot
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
    rmdir "$HOME/.local/state" 2>/dev/null || true
    rmdir "$HOME/.local" "$HOME/.cache" 2>/dev/null || true
}

remove_install() {
    rm -rf "$game_dir" "$game_dir.new"
    rm -f "$desktop_file" "$desktop_file.tmp"
    for size in $sizes; do
        rm -f "$data_home/icons/hicolor/${size}x${size}/apps/pullshot.png"
    done
    # The command is ours only when it leads to the installed game.
    if [ -L "$bin_link" ] && [ "$(readlink "$bin_link")" = "$game_dir/Pullshot" ]; then rm -f "$bin_link"; fi
}

uninstall() {
    remove_install
    # The cache only saves the game work at its next start, and the log only tells of its last run.
    rm -rf "$cache_dir"
    rm -f "$log_dir/pullshot.log"
    rmdir "$log_dir" 2>/dev/null || true
    remove_empty_folders
    printf '%s\n' "Pullshot is removed, with its cache ($cache_dir) and its log. Your progress is kept in $data_home/pullshot; delete that folder to forget it too."
}

# The menu entry's Exec value: the program as one quoted argument, escaped as the desktop entry
# specification says. Inside the quotes ", \`, $ and \ take a backslash; the value as a whole is a
# string, whose backslashes are doubled again; and a % that is not a field code is written %%.
exec_value() {
    printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
}

# A plain string value (Path=): only its backslashes are escaped.
string_value() {
    printf '%s' "$1" | sed -e 's/\\/\\\\/g'
}

on_exit() {
    case "${state:-done}" in
        done) return ;;
        copying) rm -rf "$game_dir.new" ;;
        *) remove_install ;;
    esac
    remove_empty_folders
    printf '%s\n' "install.sh: the install failed; nothing of it is left behind" >&2
}

install_game() {
    if [ ! -x "$here/Pullshot" ] || [ ! -f "$here/content/settings.yaml" ]; then
        printf '%s\n' "install.sh: run me from the unpacked Pullshot folder; $here has no Pullshot program and content" >&2
        exit 1
    fi
    if [ "$here" = "$game_dir" ]; then
        printf '%s\n' "install.sh: this is the installed copy; run the install.sh of a new package, or --uninstall" >&2
        exit 1
    fi
    # A failure part of the way leaves nothing of this run behind: before the copy replaces an earlier
    # install, that one stays as it was; after, the rest of the new one is taken away too.
    state=copying
    trap 'on_exit' EXIT
    trap 'exit 1' INT TERM HUP
    staging="$game_dir.new"
    rm -rf "$staging"
    mkdir -p "$staging"
    cp -R "$here/." "$staging/"
    state=replacing
    rm -rf "$game_dir"
    mv "$staging" "$game_dir"

    mkdir -p "$data_home/applications"
    exec_line="Exec=$(exec_value "$game_dir/Pullshot")"
    path_line="Path=$(string_value "$game_dir")"
    while IFS= read -r line || [ -n "$line" ]; do
        case "$line" in
            Exec=@EXEC@) printf '%s\n' "$exec_line" ;;
            Path=@PATH@) printf '%s\n' "$path_line" ;;
            *) printf '%s\n' "$line" ;;
        esac
    done < "$here/pullshot.desktop" > "$desktop_file.tmp"
    chmod 644 "$desktop_file.tmp"
    mv "$desktop_file.tmp" "$desktop_file"
    for size in $sizes; do
        mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
        cp "$here/icons/hicolor/${size}x${size}/apps/pullshot.png" "$data_home/icons/hicolor/${size}x${size}/apps/pullshot.png"
    done
    mkdir -p "$(dirname "$bin_link")"
    if [ -e "$bin_link" ] && { [ ! -L "$bin_link" ] || [ "$(readlink "$bin_link")" != "$game_dir/Pullshot" ]; }; then
        printf '%s\n' "install.sh: $bin_link exists and is not ours; left alone (start the game from the menu or $game_dir/Pullshot)"
    else
        ln -sfn "$game_dir/Pullshot" "$bin_link"
    fi
    state=done
    # Desktop menus watch the applications folder, so the entry shows up without a log-out.
    printf '%s\n' "$("$game_dir/Pullshot" --version 2>/dev/null || echo Pullshot) is in your desktop's menu (Games); it is installed in $game_dir."
}

case "${1:-}" in
    "") install_game ;;
    --uninstall) uninstall ;;
    -h|--help) sed -n '2,10s/^# \{0,1\}//p' "$0" ;;
    *) printf '%s\n' "install.sh: unknown option '$1' (--uninstall removes the game; no option installs it)" >&2; exit 2 ;;
esac
