#!/usr/bin/env bash
# CI: makes the release packages with tools/release/make-packages.sh and starts them as a player
# would, with the .NET SDK out of reach: the Linux package headless, in a window under Xvfb and
# through install.sh; the Windows package under Wine. Prints one line per check and, last,
# "packages: N passed, N failed" for .ci/run to add up. Each start is tried once: a retry would hide a crash.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
started=$(date +%s)
passed=0
failed=0
work=$(mktemp -d)
log="$work/log.txt"

pass() { echo "package: $1: passed"; passed=$((passed + 1)); }
fail() { echo "package: $1: FAILED${2:+ ($2)}"; failed=$((failed + 1)); }
check() { local name=$1; shift; if "$@" >>"$log" 2>&1; then pass "$name"; else fail "$name" "log: $log"; fi; }

# Wine for the Windows package, Xvfb for the windowed run, and the desktop-entry checker.
missing=()
command -v wine >/dev/null 2>&1 || missing+=(wine64)
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
if [ ${#missing[@]} -gt 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq "${missing[@]}" >/dev/null 2>&1 || true
fi

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
linux_tar="out/release/pullshot-$version-linux-x64.tar.gz"
win_zip="out/release/pullshot-$version-win-x64.zip"
rm -f "$linux_tar" "$win_zip"
check "make-packages.sh builds both packages" tools/release/make-packages.sh
if [ ! -f "$linux_tar" ] || [ ! -f "$win_zip" ]; then
    tail -n 30 "$log"
    echo "packages: $passed passed, $failed failed"
    exit 1
fi

# Runs a program of the package with nothing of the developer's environment: no dotnet on PATH
# (the PATH is an empty folder), no DOTNET_ROOT, a HOME of its own.
nosdk="$work/empty-path"
mkdir -p "$nosdk"
player_home="$work/home"
as_player() { env -i HOME="$player_home" PATH="$nosdk" LANG=C.UTF-8 ${DISPLAY:+DISPLAY="$DISPLAY"} ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} "$@"; }
json_field() { python3 -c 'import json,sys; r=json.load(open(sys.argv[1])); print(eval(sys.argv[2], {}, {"r": r}))' "$@"; }

# ---- Linux ----
linux_dir="$work/linux"
mkdir -p "$linux_dir"
tar -C "$linux_dir" -xzf "$linux_tar"
game="$linux_dir/pullshot-$version-linux-x64"

check "linux: no .NET reachable for the player" bash -c "! env -i PATH='$nosdk' /bin/sh -c 'command -v dotnet' && [ ! -e '$game/Pullshot.dll' ]"
check "linux: --version prints the version of Directory.Build.props" \
    bash -c "[ \"\$(env -i HOME='$player_home' PATH='$nosdk' '$game/Pullshot' --version)\" = 'Pullshot $version' ]"

linux_headless() {
    as_player "$game/Pullshot" --headless --frames 60 --report "$work/linux-60.json" \
        && [ "$(json_field "$work/linux-60.json" 'r["errors"]')" = 0 ] \
        && [ -f "$player_home/.local/share/pullshot/difficulty" ]
}
check "linux: 60 headless frames with a fresh data folder, saved under ~/.local/share/pullshot" linux_headless

solution=content/Solutions/LevelData000.normal.txt
linux_clear() {
    as_player "$game/Pullshot" --headless --level 0 --difficulty normal --input "$root/$solution" --frames 700 \
        --data-dir "$work/linux-data" --report "$work/linux-clear.json" \
        && [ "$(json_field "$work/linux-clear.json" 'r["play"]["m_Status"]')" = CLEAR_SCENE_OVER_LAP ] \
        && [ -f "$work/linux-data/clear_flag_normal" ]
}
check "linux: level 0's solution reaches the clear screen" linux_clear

linux_window() {
    # xvfb-run names the display; only that passes into the player's empty environment.
    xvfb-run -a -s "-screen 0 1280x1024x24" /bin/sh -c \
        'exec env -i HOME="$1" PATH="$2" LANG=C.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$3" --frames 60 --screenshot "$4"' \
        sh "$player_home" "$nosdk" "$game/Pullshot" "$work/linux-window.png" \
        && python3 .ci/check_png.py "$work/linux-window.png"
}
check "linux: a window under Xvfb draws a picture" linux_window

# The native build holds stop signals back from its first instruction, so none meets the default action;
# it runs no debugger or diagnostics endpoint, so a killed run leaves nothing in /tmp. (The interpreter
# itself, not a wrapper on PATH that the player's empty environment could not run.)
python=$(python3 -c 'import sys; print(sys.executable)')
check "linux: 100 stop signals in the first 50 ms, none a death by signal" \
    as_player "$python" "$root/.ci/early_stops.py" signals 100 "$game/Pullshot" --headless --data-dir "$work/linux-stops"
check "linux: a killed run leaves no runtime entries in /tmp" \
    as_player "$python" "$root/.ci/early_stops.py" leftovers "$game/Pullshot" --headless --data-dir "$work/linux-killed"

install_home="$work/fresh-user"
mkdir -p "$install_home"
install_check() {
    local data="$install_home/.local/share"
    env -i HOME="$install_home" PATH=/usr/bin:/bin "$game/install.sh" \
        && [ -x "$install_home/.local/lib/pullshot/Pullshot" ] \
        && grep -qx "Exec=\"$install_home/.local/lib/pullshot/Pullshot\"" "$data/applications/pullshot.desktop" \
        && desktop-file-validate "$data/applications/pullshot.desktop" \
        && for size in 32 64 256; do [ -f "$data/icons/hicolor/${size}x${size}/apps/pullshot.png" ] || return 1; done \
        && [ "$(env -i HOME="$install_home" PATH="$nosdk" "$install_home/.local/bin/pullshot" --version)" = "Pullshot $version" ] \
        && env -i HOME="$install_home" PATH=/usr/bin:/bin "$install_home/.local/lib/pullshot/install.sh" --uninstall \
        && [ -z "$(find "$install_home" -mindepth 1 -print -quit)" ]
}
check "linux: install.sh puts the menu entry, icons and command in place and --uninstall removes all" install_check

# A HOME the installer cannot work from is refused in one line, before anything is made (a relative
# one would be made below the current folder, an empty one below /).
install_refusals() {
    local cwd="$work/refusal-cwd" h out
    mkdir -p "$cwd"
    for h in "" "relative-home" "$work/line
break"; do
        if out=$(cd "$cwd" && env -i HOME="$h" PATH=/usr/bin:/bin "$game/install.sh" 2>"$work/refusal.err"); then return 1; fi
        [ -z "$out" ] && [ "$(wc -l < "$work/refusal.err")" -eq 1 ] && grep -q '^install.sh: HOME ' "$work/refusal.err" || return 1
    done
    [ -z "$(find "$cwd" -mindepth 1 -print -quit)" ] && [ ! -e "$work/line" ] && [ ! -e /.local/lib/pullshot ]
}
check "linux: install.sh refuses an empty, relative or line-broken HOME in one line and makes nothing" install_refusals

# A home whose path holds what a menu entry must escape: the entry validates and reads back as the
# program; the game runs from it (saving progress and its cache there); --uninstall then removes all
# but the progress, the cache included, and says what it kept.
odd_home="$work/odd home %u \"q\" \$x \`b\` \\back & | ;"
install_odd_home() {
    mkdir -p "$odd_home"
    local entry="$odd_home/.local/share/applications/pullshot.desktop"
    env -i HOME="$odd_home" PATH=/usr/bin:/bin "$game/install.sh" \
        && desktop-file-validate "$entry" \
        && [ "$(python3 .ci/desktop_exec.py "$entry")" = "$odd_home/.local/lib/pullshot/Pullshot" ] \
        && env -i HOME="$odd_home" PATH="$nosdk" "$odd_home/.local/bin/pullshot" --headless --frames 3 \
        && [ -d "$odd_home/.cache/pullshot" ] && [ -f "$odd_home/.local/share/pullshot/difficulty" ] \
        && env -i HOME="$odd_home" PATH=/usr/bin:/bin "$odd_home/.local/lib/pullshot/install.sh" --uninstall >"$work/uninstall.out" \
        && grep -qF "$odd_home/.cache/pullshot" "$work/uninstall.out" && grep -qF "progress is kept in $odd_home/.local/share/pullshot" "$work/uninstall.out" \
        && [ -z "$(cd "$odd_home" && find . -mindepth 1 -not -path ./.local -not -path ./.local/share -not -path './.local/share/pullshot*' -print -quit)" ]
}
check "linux: install.sh escapes a home of %, quotes, \$ and backslashes in Exec=, and --uninstall removes the cache and keeps the progress" install_odd_home

# An install that fails part of the way (here the menu folder cannot be made) takes back what it put in place.
install_failure() {
    local h="$work/failing-user"
    mkdir -p "$h/data"
    echo "not a folder" > "$h/data/applications"
    if env -i HOME="$h" XDG_DATA_HOME="$h/data" PATH=/usr/bin:/bin "$game/install.sh"; then return 1; fi
    [ "$(find "$h" -mindepth 1 | sort)" = "$(printf '%s\n%s' "$h/data" "$h/data/applications")" ]
}
check "linux: an install that fails part of the way leaves nothing behind" install_failure

# ---- Windows, under Wine ----
win_dir="$work/windows"
python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$win_zip" "$win_dir"
exe_dir="$win_dir/pullshot-$version-win-x64"

# A windowed program (no console beside it) that carries the icon, and no debug files.
exe_check() {
    python3 - "$exe_dir/Pullshot.exe" "$root/content/Sprites/icon_256.png" <<'PY'
import struct, sys
exe = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", exe, 0x3C)[0]
subsystem = struct.unpack_from("<H", exe, pe + 24 + 68)[0]
icon = open(sys.argv[2], "rb").read()
sys.exit(0 if subsystem == 2 and icon in exe else 1)
PY
    [ -z "$(find "$exe_dir" -name '*.pdb' -print -quit)" ]
}
check "windows: Pullshot.exe is a windowed program with the icon, and no .pdb is shipped" exe_check

# No debugger support ships, and the papers are text files Notepad opens: .txt with CR LF line ends.
papers_check() {
    python3 - "$win_zip" <<'PY'
import sys, zipfile
names = zipfile.ZipFile(sys.argv[1]).namelist()
debugger = [n for n in names if n.split("/")[-1].lower().startswith(("mscordbi", "mscordaccore", "microsoft.diasymreader"))]
markdown = [n for n in names if n.endswith(".md")]
papers = [n for n in names if n.count("/") == 1 and n.endswith(".txt")]
z = zipfile.ZipFile(sys.argv[1])
lf_only = [n for n in papers if any(not l.endswith(b"\r") for l in z.read(n).split(b"\n")[:-1])]
wanted = {"README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "CHANGELOG.txt", "dotnet-runtime-THIRD-PARTY-NOTICES.txt"}
missing = wanted - {n.split("/")[-1] for n in papers}
for what, found in (("debugger files", debugger), ("markdown files", markdown), ("LF-only text files", lf_only), ("missing papers", sorted(missing))):
    if found:
        print(f"{what}: {found}")
sys.exit(1 if debugger or markdown or lf_only or missing else 0)
PY
}
check "windows: no debugger file ships, and the notices, changelog and README are .txt with CR LF" papers_check

export WINEPREFIX="$work/wine" WINEDEBUG=-all
wine_clear() {
    (cd "$exe_dir" && env -u DOTNET_ROOT wine Pullshot.exe --headless --level 0 --difficulty normal --input 'content\Solutions\LevelData000.normal.txt' \
        --frames 700 --report "Z:${work//\//\\}\\windows-clear.json") </dev/null \
        && [ "$(json_field "$work/windows-clear.json" 'r["play"]["m_Status"]')" = CLEAR_SCENE_OVER_LAP ]
}
check "windows: level 0's solution reaches the clear screen under Wine" wine_clear
appdata=$(find "$WINEPREFIX/drive_c/users" -maxdepth 4 -type d -path '*/AppData/Roaming/Pullshot' 2>/dev/null | head -n 1)
saves_check() {
    [ -n "$appdata" ] && [ -f "$appdata/pullshot.log" ] && cmp "$appdata/clear_flag_normal" "$work/linux-data/clear_flag_normal"
}
check "windows: saves land in %APPDATA%\\Pullshot with the log, the clear the same bytes as on Linux" saves_check

# A start that fails leaves its line in pullshot.log, where a player with no console looks (the console
# of these runs is the check's own, so no message box waits for a click): a broken content file, as a
# half-done unzip leaves, and below, a display without OpenGL 3.3.
wine_broken_content() {
    local data="$work/wine-broken-data" content="$work/wine-broken-content"
    mkdir -p "$data"
    cp -R "$exe_dir/content" "$content"
    echo '  oops: [' >> "$content/Scenes/MainMenuScene.yaml"
    printf 'the last run\n' > "$data/pullshot.log"
    (cd "$exe_dir" && env -u DOTNET_ROOT wine Pullshot.exe --headless --frames 3 --data-dir "Z:${data//\//\\}" --content "Z:${content//\//\\}") </dev/null >"$work/wine-broken.out" 2>&1
    local code=$?
    [ "$code" -eq 2 ] && tail -n 1 "$data/pullshot.log" | tr -d '\r' | grep -q '^pullshot: .*MainMenuScene\.yaml'
}
check "windows: a start on a broken content file exits 2 with its line in pullshot.log" wine_broken_content

# The MORE GAMES button in a Wine window: the shell hands the address to the desktop's opener
# (Wine's browser bridge runs xdg-open, here a stand-in that writes down what it was given).
opener="$work/opener"
mkdir -p "$opener"
printf '#!/bin/sh\necho "$@" >> "%s/opened.txt"\n' "$work" > "$opener/xdg-open"
chmod +x "$opener/xdg-open"
printf '20 tap pushMoreGamesButton\n' > "$work/more-games.txt"
wine_link() {
    # A Wine server started by the headless runs has no display: wait for it to go, so this run gets its own.
    wineserver -w
    (cd "$exe_dir" && PATH="$opener:/usr/bin:/bin" xvfb-run -a -s "-screen 0 1280x1024x24" \
        wine Pullshot.exe --frames 60 --data-dir "Z:${work//\//\\}\\wine-window-data" --input "Z:${work//\//\\}\\more-games.txt" \
        --screenshot "Z:${work//\//\\}\\wine-window.png") </dev/null \
        && grep -q '^https://' "$work/opened.txt" && python3 .ci/check_png.py "$work/wine-window.png"
}
check "windows: a Wine window draws a picture, and MORE GAMES opens its address through the shell" wine_link
links_logged() {
    grep -q "^opening 'https://.*' through the shell" "$work/wine-window-data/pullshot.log"
}
check "windows: the log names the address MORE GAMES opened and what the shell did with it" links_logged

wine_old_gl() {
    local data="$work/wine-oldgl-data"
    mkdir -p "$data"
    wineserver -w
    (cd "$exe_dir" && MESA_GL_VERSION_OVERRIDE=2.1 xvfb-run -a -s "-screen 0 1280x1024x24" \
        wine Pullshot.exe --frames 30 --data-dir "Z:${data//\//\\}") </dev/null >"$work/wine-oldgl.out" 2>&1
    local code=$?
    [ "$code" -eq 1 ] && tail -n 1 "$data/pullshot.log" | tr -d '\r' | grep -q '^pullshot: cannot open a window: no OpenGL 3.3'
}
check "windows: a start without OpenGL 3.3 exits 1 with its line in pullshot.log" wine_old_gl
wineserver -k >/dev/null 2>&1 || true

echo "package checks took $(( $(date +%s) - started )) s"
if [ "$failed" -gt 0 ]; then
    echo "--- last lines of $log"
    tail -n 40 "$log"
fi
echo "packages: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
