#!/bin/sh
# Puts Beatline in the desktop's application menu for this user: the desktop entry (started from this
# folder, wherever it was unpacked) and the icons. Run it again after moving the folder;
# install-desktop-entry.sh --remove takes the entry and the icons away again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/beatline.desktop"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for size in 32 64 128 256; do rm -f "$data/icons/hicolor/${size}x${size}/apps/beatline.png"; done
    echo "Beatline's desktop entry and icons removed"
    exit 0
fi

[ -x "$here/Beatline" ] || { echo "install-desktop-entry.sh: no Beatline program next to this script" >&2; exit 1; }
for size in 32 64 128 256; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/assets/icons/beatline-$size.png" "$data/icons/hicolor/${size}x${size}/apps/beatline.png"
done
mkdir -p "$data/applications"
case "$here" in *"
"*) echo "install-desktop-entry.sh: the folder's name holds a line break; move it first" >&2; exit 1 ;; esac
# Exec gets the program's full path as one quoted argument (a folder's name may hold spaces, quotes or
# dollars), Path the folder; a desktop entry's values then escape their backslashes once more.
BEATLINE_HERE="$here" awk '
function quoted(s,   out, i, c) {
    out = ""
    for (i = 1; i <= length(s); i++) {
        c = substr(s, i, 1)
        if (c == "\"" || c == "`" || c == "$" || c == "\\") out = out "\\" c
        else if (c == "%") out = out "%%"
        else out = out c
    }
    return "\"" out "\""
}
function value(s,   out, i, c) {
    out = ""
    for (i = 1; i <= length(s); i++) { c = substr(s, i, 1); out = out (c == "\\" ? "\\\\" : c) }
    return out
}
/^Exec=/ { print "Exec=" value(quoted(ENVIRON["BEATLINE_HERE"] "/Beatline")); print "Path=" value(ENVIRON["BEATLINE_HERE"]); next }
{ print }
' "$here/beatline.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Beatline added to the application menu ($entry)"
