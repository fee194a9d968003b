#!/usr/bin/env bash
# Builds the release archives: the game as one self-contained executable per system (the .NET
# runtime inside, nothing to install), with the shipped houses as examples, the licences, a
# README for players, and a desktop entry and icon on Linux or an app bundle on macOS.
#
#   bash packaging/package.sh [--only SYSTEM,...] [--out FOLDER]
#
# Systems: linux-x64 win-x64 osx-arm64 osx-x64 (all of them by default). The archives go to
# FOLDER (default artifacts/release), named Hideout-VERSION-SYSTEM.tar.gz (Linux) or .zip.
set -euo pipefail
cd "$(dirname "$0")/.."

all=(linux-x64 win-x64 osx-arm64 osx-x64)
systems=("${all[@]}")
out=artifacts/release
while [ $# -gt 0 ]; do
  case "$1" in
    --only)
      [ $# -ge 2 ] || { echo "package.sh: --only needs a list of systems, like linux-x64,win-x64" >&2; exit 2; }
      IFS=, read -r -a systems <<< "$2"
      shift 2 ;;
    --out)
      [ $# -ge 2 ] || { echo "package.sh: --out needs a folder" >&2; exit 2; }
      out=$2
      shift 2 ;;
    -h|--help)
      sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'
      exit 0 ;;
    *)
      echo "package.sh: unknown option '$1' (--help lists the options)" >&2
      exit 2 ;;
  esac
done
for system in "${systems[@]}"; do
  case " ${all[*]} " in
    *" $system "*) ;;
    *) echo "package.sh: unknown system '$system'; the systems are: ${all[*]}" >&2; exit 2 ;;
  esac
done
for system in "${systems[@]}"; do
  if [ "${system%%-*}" != linux ] && ! command -v zip >/dev/null 2>&1; then
    echo "package.sh: the $system archive is a zip file: install zip (apt-get install zip)" >&2
    exit 2
  fi
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The version lives in the App project; everything here reads it from there.
version=$(dotnet msbuild src/App/App.csproj -getProperty:Version)
runtime=$(dotnet msbuild src/App/App.csproj -getProperty:RuntimeFrameworkVersion -p:RuntimeIdentifier=linux-x64)
package_version() { sed -n "s/.*Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" Directory.Packages.props; }
raylib_cs=$(package_version Raylib-cs)
jitter=$(package_version Jitter2)
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
nuget=${nuget%/}
# Archives list their files in name order with fixed owners and times, so a rebuild of the same
# commit gives the same bytes.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fill() { sed -e "s/@VERSION@/$version/g" -e "s/@RUNTIME@/$runtime/g" -e "s/@RAYLIBCS@/$raylib_cs/g" -e "s/@JITTER@/$jitter/g" "$@"; }

# THIRD-PARTY-NOTICES.txt: the licence texts as the packages that went into this build ship them.
notices() {
  local system=$1 pack="$nuget/microsoft.netcore.app.runtime.$1/$runtime"
  local jitter_dir="$nuget/jitter2/$jitter"
  for f in "$pack/LICENSE.TXT" "$pack/THIRD-PARTY-NOTICES.TXT" "$jitter_dir/LICENSE" "$jitter_dir/THIRD-PARTY-NOTICES.txt"; do
    [ -f "$f" ] || { echo "package.sh: $f is missing (was the $system runtime restored?)" >&2; exit 1; }
  done
  fill packaging/notices/header.txt
  printf '\n\n.NET runtime %s\n%s\n' "$runtime" "--------------------"
  cat "$pack/LICENSE.TXT"
  printf '\n\nThe .NET runtime'"'"'s own third-party notices:\n\n'
  cat "$pack/THIRD-PARTY-NOTICES.TXT"
  printf '\n\n'
  fill packaging/notices/raylib.txt
  printf '\n\nJitter2 %s (physics)\n%s\n' "$jitter" "--------------------"
  cat "$jitter_dir/LICENSE"
  printf '\n\n'
  cat "$jitter_dir/THIRD-PARTY-NOTICES.txt"
  printf '\n\nThe DejaVu fonts (Fonts/LICENSE-DejaVu.txt)\n%s\n' "--------------------------------------------"
  cat src/Engine/UI/Fonts/LICENSE-DejaVu.txt
}

# Everyone may read everything and run what is a program; only the owner writes.
normalise() { chmod -R u+rwX,go+rX,go-w "$1"; }

tar_gz() { # folder-parent name archive
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$1" -cf - "$2" | gzip -9n > "$3"
}

zip_dir() { # folder-parent name archive
  (cd "$1" && find "$2" -exec touch -h -d "@$stamp" {} + && rm -f "$3" && find "$2" | LC_ALL=C sort | zip -qX -@ "$3")
}

echo "== icons"
dotnet run --project packaging/IconExport -c Release -v q -- "$work/icons" >/dev/null

for system in "${systems[@]}"; do
  echo "== $system"
  name="Hideout-$version-$system"
  publish="$work/$system/publish"
  stage="$work/$system/stage"
  dotnet publish src/App -c Release -r "$system" -o "$publish" -v q -nologo \
    -p:DebugType=embedded -p:ReleaseIcon="$work/icons/hideout.ico"
  # The game reads nothing else beside itself: no debug files, no build leftovers.
  find "$publish" -name '*.pdb' -delete
  mkdir -p "$stage/$name"
  root="$stage/$name"
  case "$system" in
    linux-*)
      cp -R "$publish/." "$root/"
      mkdir -p "$root/desktop"
      for size in 48 128 256 512; do cp "$work/icons/hideout-$size.png" "$root/desktop/"; done
      cp packaging/hideout.desktop "$root/desktop/hideout.desktop"
      install -m 755 packaging/install-desktop-entry.sh "$root/install-desktop-entry.sh"
      fill packaging/README.txt > "$root/README.txt"
      notices "$system" > "$root/THIRD-PARTY-NOTICES.txt"
      archive="$out/$name.tar.gz"
      normalise "$root"
      tar_gz "$stage" "$name" "$archive"
      ;;
    win-*)
      cp -R "$publish/." "$root/"
      # Notepad reads either, but older Windows tools want CRLF.
      fill packaging/README.txt | sed 's/$/\r/' > "$root/README.txt"
      notices "$system" | sed 's/$/\r/' > "$root/THIRD-PARTY-NOTICES.txt"
      archive="$out/$name.zip"
      normalise "$root"
      zip_dir "$stage" "$name" "$archive"
      ;;
    osx-*)
      app="$root/Hideout.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -R "$publish/." "$app/MacOS/"
      # The houses stay visible beside the app as examples; the game reads its own copies.
      mv "$app/MacOS/Levels" "$root/Levels"
      fill packaging/Info.plist > "$app/Info.plist"
      cp "$work/icons/hideout.icns" "$app/Resources/hideout.icns"
      fill packaging/README.txt > "$root/README.txt"
      notices "$system" > "$root/THIRD-PARTY-NOTICES.txt"
      archive="$out/$name.zip"
      normalise "$root"
      zip_dir "$stage" "$name" "$archive"
      ;;
  esac
  echo "$archive ($(du -h "$archive" | cut -f1))"
done
