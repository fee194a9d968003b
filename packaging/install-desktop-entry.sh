#!/bin/sh
# Adds Hideout to the applications menu of this user (a desktop entry and the icon), pointing at
# the game in this folder. Run it again after moving the folder; --remove takes the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/hideout.desktop"
icons="$data/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for size in 48 128 256 512; do rm -f "$icons/${size}x${size}/apps/hideout.png"; done
  echo "Hideout was taken out of the applications menu (the game itself is still in $here)."
  exit 0
fi
if [ ! -x "$here/Hideout" ]; then
  echo "install-desktop-entry.sh: no Hideout program beside this script in $here" >&2
  exit 1
fi

mkdir -p "$data/applications"
for size in 48 128 256 512; do
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$here/desktop/hideout-$size.png" "$icons/${size}x${size}/apps/hideout.png"
done
# Exec takes the path in double quotes, so folders with spaces work. Inside the quotes \ " ` $
# are escaped, then every \ once more (the value is a string), and % is doubled.
quoted=$(printf '%s' "$here/Hideout" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
HIDEOUT_EXEC="\"$quoted\"" awk '{ i = index($0, "@EXEC@"); if (i) $0 = substr($0, 1, i - 1) ENVIRON["HIDEOUT_EXEC"] substr($0, i + 6); print }' \
  "$here/desktop/hideout.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Hideout is in the applications menu now ($entry)."
