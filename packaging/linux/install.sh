#!/bin/sh
# Installs Minebreak for the current user: the whole unpacked folder as ~/.local/share/minebreak,
# the command ~/.local/bin/minebreak, and the menu entry, icons and AppStream metainfo where the
# desktop looks for them ($XDG_DATA_HOME, ~/.local/share when unset). 'install.sh --uninstall'
# removes them again.
#
# The app folder's install-manifest names everything the script installed (a checksum for each
# file outside the app folder) and every folder it created. A path it did not install is never
# replaced or removed: a player's own ~/.local/bin/minebreak or menu entry stays as it is, and so
# does a file the player put into the app folder (a D2XX library beside the executable).
set -eu
LC_ALL=C
export LC_ALL

id=app.minebreak.Minebreak
sizes="16 24 32 48 64 128 256 512"
manifest_name=install-manifest
usage="usage: install.sh [--uninstall]"

say() { printf '%s\n' "$*"; }
note() { printf 'install.sh: %s\n' "$*" >&2; }
fail() {
    printf 'install.sh: %s\n' "$*" >&2
    exit 1
}

mode=install
if [ $# -gt 1 ]; then
    printf 'install.sh: too many arguments (%s)\n' "$usage" >&2
    exit 2
fi
case ${1:-} in
    "") ;;
    --uninstall) mode=uninstall ;;
    -h | --help)
        say "$usage"
        say "Installs the unpacked Minebreak folder for you alone; --uninstall removes what it installed."
        exit 0
        ;;
    *)
        printf "install.sh: unknown argument '%s' (%s)\n" "$1" "$usage" >&2
        exit 2
        ;;
esac

case ${HOME:-} in
    /*) ;;
    *) fail "HOME is not an absolute path; nothing was changed" ;;
esac
# The XDG base directory rules: a relative XDG_DATA_HOME is ignored.
case ${XDG_DATA_HOME:-} in
    /*) data=$XDG_DATA_HOME ;;
    *) data=$HOME/.local/share ;;
esac
here=$(CDPATH='' cd -P -- "$(dirname -- "$0")" && pwd -P)
# The manifest is read line by line, and the menu entry cannot name a path with a control character.
case $HOME$data$here in
    *[[:cntrl:]]*) fail "the path of the home, data or package folder holds a control character (a tab or a line break); nothing was changed" ;;
esac
bin=$HOME/.local/bin
link=$bin/minebreak
app=$data/minebreak
apps=$data/applications
metainfo=$data/metainfo
hicolor=$data/icons/hicolor
desktop=$apps/$id.desktop

work=$(mktemp -d "${TMPDIR:-/tmp}/minebreak-install.XXXXXX")
stage=
old=
# Stopped part-way, it takes away its half-made copy and puts the old app folder back.
trap 'rm -rf "$work"; if [ -n "$stage" ]; then rm -rf "$stage"; fi
if [ -n "$old" ]; then if [ ! -e "$app" ] && [ -d "$old/app" ]; then mv -- "$old/app" "$app"; fi; rm -rf -- "$old"; fi' EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

checksum() { sha256sum <"$1" | cut -d ' ' -f 1; }

# The files outside the app folder, one a line: the menu entry, the metainfo, then the icons.
outside_files() {
    say "$desktop"
    say "$metainfo/$id.metainfo.xml"
    for size in $sizes; do say "$hicolor/${size}x$size/apps/$id.png"; done
}

# The package's own files and folders, relative to its top, as manifest lines.
package_lines() {
    (cd "$1" && find . -mindepth 1 ! -type d ! -name "$manifest_name" | sed 's|^\./|app |' | sort)
    (cd "$1" && find . -mindepth 1 -type d | sed 's|^\./|appdir |' | sort)
}

# The install the script made before its manifest: the app folder with the executable, assets and
# install.sh, and the menu entry that runs it.
is_earlier_install() {
    [ -d "$app" ] && [ ! -L "$app" ] && [ -f "$app/minebreak" ] && [ -f "$app/install.sh" ] && [ -d "$app/assets" ] &&
        grep -Fxq "Exec=\"$app/minebreak\"" "$desktop" 2>/dev/null
}

earlier_install_manifest() {
    for name in minebreak libraylib.so install.sh; do
        if [ -f "$app/$name" ]; then say "app $name"; fi
    done
    (cd "$app" && find assets ! -type d | sed 's|^|app |' | sort)
    (cd "$app" && find assets -type d | sed 's|^|appdir |' | sort)
    if owned_link "$link"; then say "link $link"; fi
    outside_files | while IFS= read -r file; do
        if [ -f "$file" ] && [ ! -L "$file" ]; then say "file $(checksum "$file") $file"; fi
    done
}

# What the install in $app holds now: ours (its manifest), earlier (an install from before the
# manifest), none, or foreign (something else is there). Its manifest goes to $installed.
installed=$work/installed-manifest
: >"$installed"
read_install() {
    if [ -f "$app/$manifest_name" ] && [ ! -L "$app/$manifest_name" ]; then
        cp -- "$app/$manifest_name" "$installed"
        state=ours
    elif is_earlier_install; then
        earlier_install_manifest >"$installed"
        state=earlier
    elif [ -e "$app" ] || [ -L "$app" ]; then
        state=foreign
    else
        state=none
    fi
}

# A file outside the app folder is the install's when the manifest names it with its checksum now.
owned_file() { [ -f "$1" ] && [ ! -L "$1" ] && grep -Fxq -- "file $(checksum "$1") $1" "$installed"; }

# The command link is the install's when it is a symlink to the installed executable.
owned_link() { [ -L "$1" ] && [ "$(readlink -- "$1")" = "$app/minebreak" ]; }

absent() { [ ! -e "$1" ] && [ ! -L "$1" ]; }

# Stops before anything changes when a folder the script has to write into cannot be written:
# the folder itself or, when it does not exist yet, the nearest folder above it.
need_writable() {
    folder=$1
    while absent "$folder"; do folder=$(dirname -- "$folder"); done
    [ -d "$folder" ] || fail "$folder is not a folder, so $1 cannot be made; nothing was changed"
    { [ -w "$folder" ] && [ -x "$folder" ]; } || fail "cannot write to $folder (needed for $1); nothing was changed"
}

# Makes a folder and the missing ones above it, each noted as created in $created.
created=$work/created
make_folder() {
    if absent "$1"; then
        make_folder "$(dirname -- "$1")"
        mkdir -- "$1"
        say "dir $1" >>"$created"
    fi
}

# Writes a file whole: a temporary file beside it, renamed over it.
put_file() {
    tmp=$(dirname -- "$2")/.$id.$$.tmp
    cp -- "$1" "$tmp"
    chmod 644 "$tmp"
    mv -f -- "$tmp" "$2"
}

# The menu entry's Exec quotes the path as freedesktop's Desktop Entry rules say: inside double
# quotes a backslash, double quote, backquote and dollar take a backslash, and the string escape
# rule doubles every backslash after that; a literal percent sign is written twice.
exec_path() { say "$1" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g'; }

menu_entry() {
    quoted=$(exec_path "$app/minebreak")
    while IFS= read -r line || [ -n "$line" ]; do
        case $line in
            Exec=*) say "Exec=\"$quoted\"" ;;
            *) say "$line" ;;
        esac
    done <"$here/$id.desktop"
}

is_utf8() { ! command -v iconv >/dev/null 2>&1 || say "$1" | iconv -f UTF-8 -t UTF-8 >/dev/null 2>&1; }

refresh_icons() {
    # GTK reads the icon folders themselves when there is no cache; a cache someone keeps is kept current.
    if [ -f "$hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$hicolor" || true
    fi
}

settings_folder=${XDG_CONFIG_HOME:-$HOME/.config}/minebreak

uninstall() {
    # The installed copy's script removes its own install, wherever XDG_DATA_HOME points now.
    if [ -f "$here/$manifest_name" ]; then app=$here; fi
    read_install
    case $state in
        none)
            say "Minebreak is not installed in $app: nothing to remove"
            return 0
            ;;
        foreign)
            say "$app was not installed by this script: nothing to remove"
            return 0
            ;;
    esac

    while IFS= read -r line; do
        case $line in
            "link "*) path=${line#link } ;;
            "file "*) path=${line#file * } ;;
            *) continue ;;
        esac
        if ! absent "$path"; then need_writable "$(dirname -- "$path")"; fi
    done <"$installed"
    need_writable "$(dirname -- "$app")"
    need_writable "$app"

    while IFS= read -r line; do
        case $line in
            "link "*)
                path=${line#link }
                if owned_link "$path"; then
                    rm -f -- "$path"
                elif ! absent "$path"; then
                    note "left $path as it is: it is no longer the link to $app/minebreak"
                fi
                ;;
            "file "*)
                path=${line#file * }
                if owned_file "$path"; then
                    rm -f -- "$path"
                elif ! absent "$path"; then
                    note "left $path as it is: it changed since it was installed"
                fi
                ;;
            "app "*)
                path=$app/${line#app }
                if [ -f "$path" ] || [ -L "$path" ]; then rm -f -- "$path"; fi
                ;;
        esac
    done <"$installed"
    grep '^appdir ' "$installed" | sort -r | while IFS= read -r line; do
        rmdir -- "$app/${line#appdir }" 2>/dev/null || true
    done
    rm -f -- "$app/$manifest_name"
    if ! rmdir -- "$app" 2>/dev/null && ! absent "$app"; then
        note "left $app: it holds files that were not installed with Minebreak"
    fi
    # The folders the installs created, the last made first, each only when nothing else is in it.
    grep '^dir ' "$installed" | sed -n '1!G;h;$p' | while IFS= read -r line; do
        rmdir -- "${line#dir }" 2>/dev/null || true
    done
    refresh_icons
    say "Minebreak is removed (your progress and settings stay in $settings_folder)"
}

install() {
    if [ ! -f "$here/minebreak" ] || [ ! -x "$here/minebreak" ] || [ ! -d "$here/assets" ] || [ ! -f "$here/$id.desktop" ] || [ ! -f "$here/$id.metainfo.xml" ]; then
        fail "run it from the unpacked Minebreak folder (minebreak, assets/, $id.desktop and $id.metainfo.xml beside it)"
    fi
    for size in $sizes; do
        [ -f "$here/assets/icons/minebreak-$size.png" ] || fail "the package has no assets/icons/minebreak-$size.png; unpack it again"
    done
    if [ -f "$here/$manifest_name" ] || [ "$here" = "$(cd -P -- "$app" 2>/dev/null && pwd -P || true)" ]; then
        fail "this is the installed copy ($here); to install, run install.sh of a freshly unpacked package; to remove it: $here/install.sh --uninstall"
    fi
    read_install
    if [ "$state" = foreign ]; then
        fail "$app is there but was not installed by this script; move it away and run install.sh again (nothing was changed)"
    fi

    # What to write outside the app folder, decided before anything changes: each path is absent,
    # the install's own (replaced), or someone else's (left alone).
    menu_entry >"$work/$id.desktop"
    cp -- "$here/$id.metainfo.xml" "$work/$id.metainfo.xml"
    outside_files >"$work/outside"
    : >"$work/to-write"
    while IFS= read -r file; do
        case $file in
            "$desktop") source=$work/$id.desktop ;;
            "$metainfo"/*) source=$work/$id.metainfo.xml ;;
            *)
                size=${file#"$hicolor"/}
                source=$here/assets/icons/minebreak-${size%%x*}.png
                ;;
        esac
        if [ "$file" = "$desktop" ] && ! is_utf8 "$app"; then
            note "no menu entry: the path $app is not UTF-8, which a menu entry cannot name; run $app/minebreak"
        elif absent "$file" || owned_file "$file"; then
            printf '%s\n%s\n' "$source" "$file" >>"$work/to-write"
        else
            note "left $file as it is: this script did not install it, or it changed since"
        fi
    done <"$work/outside"

    need_writable "$data"
    if [ "$state" != none ]; then need_writable "$app"; fi
    if absent "$link"; then need_writable "$bin"; fi
    while IFS= read -r source && IFS= read -r file; do need_writable "$(dirname -- "$file")"; done <"$work/to-write"

    # The new app folder is made whole beside the old one, then renamed into its place.
    : >"$created"
    grep '^dir ' "$installed" | while IFS= read -r line; do
        if [ -d "${line#dir }" ]; then say "$line"; fi
    done >"$created"
    make_folder "$data"
    stage=$(mktemp -d "$data/.minebreak-new.XXXXXX")
    chmod 755 "$stage"
    cp -R -- "$here/." "$stage/" || fail "copying the package into $stage failed; nothing else was changed"
    if [ "$state" != none ]; then
        # The player's own files in the old app folder move along, unless the package has one of that name.
        (cd "$app" && find . -mindepth 1 ! -type d ! -name "$manifest_name") | sed 's|^\./||' | while IFS= read -r rel; do
            if ! grep -Fxq -- "app $rel" "$installed" && absent "$stage/$rel"; then
                mkdir -p -- "$(dirname -- "$stage/$rel")"
                cp -pP -- "$app/$rel" "$stage/$rel"
                note "kept $rel in the app folder: it was not installed with Minebreak"
            fi
        done
    fi

    if absent "$link"; then make_folder "$bin"; fi
    while IFS= read -r source && IFS= read -r file; do make_folder "$(dirname -- "$file")"; done <"$work/to-write"
    {
        say "# Minebreak's install: what install.sh installed, which install.sh --uninstall removes."
        package_lines "$here"
        cat "$created"
        if absent "$link" || owned_link "$link"; then say "link $link"; fi
        while IFS= read -r source && IFS= read -r file; do say "file $(checksum "$source") $file"; done <"$work/to-write"
    } >"$stage/$manifest_name"
    chmod 644 "$stage/$manifest_name"

    if [ "$state" = none ]; then
        mv -- "$stage" "$app"
    else
        old=$(mktemp -d "$data/.minebreak-old.XXXXXX")
        mv -- "$app" "$old/app"
        if ! mv -- "$stage" "$app"; then
            mv -- "$old/app" "$app"
            fail "the new app folder could not replace the old one, which stays"
        fi
        rm -rf -- "$old"
        old=
    fi
    stage=

    while IFS= read -r source && IFS= read -r file; do put_file "$source" "$file"; done <"$work/to-write"
    refresh_icons
    if absent "$link"; then ln -s -- "$app/minebreak" "$link"; fi

    say "Minebreak is installed: find it in the applications menu, or run $app/minebreak"
    if owned_link "$link"; then
        say "The command is $link"
        case ":$PATH:" in
            *":$bin:"*) ;;
            *) say "($bin is not on your PATH; add it there to run 'minebreak' by name)" ;;
        esac
    else
        note "left $link as it is: it is not Minebreak's link; run Minebreak as $app/minebreak, or move that file away and run install.sh again"
    fi
}

"$mode"
