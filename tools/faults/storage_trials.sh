#!/bin/bash
# Storage trials: the real game on a data folder it cannot use. For each case the game must open its
# window, play, say on screen that progress can't be saved, exit cleanly when closed, and leave every file
# that was there byte for byte as it was.
#   read-only     a folder on a file system mounted read-only, holding saves from an earlier run
#   ro-parent     a folder that does not exist yet, under a read-only parent
#   full-disk     a folder on a small file system filled to the last byte, holding saves
#   file          a data path that is a plain file
# usage: sudo tools/faults/storage_trials.sh   (needs root for the mounts; xvfb-run, xdotool, imagemagick, python3-xlib)
set -u
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1080x1920x24" "$0" "$@"; fi
repo=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d /tmp/fruvo-storage-XXXXXX)
echo "work folder $work"
dotnet build "$repo/src/Fruvo.Desktop" -c Release -o "$work/bin" -v q -nologo > "$work/build.txt" 2>&1 || { cat "$work/build.txt"; exit 2; }
dll="$work/bin/Fruvo.dll"
export FRUVO_TIME_SERVICE=http://127.0.0.1:9

# Runs the game on $1, drops a few fruits, takes a picture while the notice shows, closes it. Prints the exit code.
play() {
  local data=$1 out=$2 shot=$3 wid="" pid
  dotnet "$dll" --data-dir "$data" > "$out" 2>&1 &
  pid=$!
  for _ in $(seq 1 120); do
    wid=$(xdotool search --pid $pid --name '^Fruvo$' 2>/dev/null | head -1)
    [ -n "$wid" ] && grep -q "Game scene ready" "$out" && break
    kill -0 $pid 2>/dev/null || break
    sleep 0.25
  done
  if [ -z "$wid" ]; then kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null; echo "no-window"; return; fi
  for x in 200 270 340; do
    xdotool mousemove --window "$wid" $x 300 mousedown 1; sleep 0.08; xdotool mouseup 1; sleep 0.4
  done
  import -window "$wid" "$shot"
  /usr/bin/python3 "$repo/tools/dev/xclose.py" "$wid"
  for _ in $(seq 1 60); do kill -0 $pid 2>/dev/null || break; sleep 0.25; done
  if kill -0 $pid 2>/dev/null; then
    # A close request the game did not act on: say so, and ask once more.
    /usr/bin/python3 "$repo/tools/dev/xclose.py" "$wid"
    for _ in $(seq 1 60); do kill -0 $pid 2>/dev/null || break; sleep 0.25; done
    kill -0 $pid 2>/dev/null && { kill -9 $pid; echo "hung"; wait $pid 2>/dev/null; return; }
    wait $pid; echo "$? (after a second close request)"; return
  fi
  wait $pid; echo $?
}

# The banner is a dark band across the strip below the box; the game's background there is light.
notice_shown() {
  local dark
  dark=$(convert "$1" -crop 480x60+30+800 -colorspace Gray -threshold 30% -format "%[fx:round((1-mean)*w*h)]" info:)
  [ "$dark" -gt 10000 ]
}

# Every entry that was there before, with its kind, size and bytes; entries the game added are listed apart.
fingerprint() { (cd "$1" && find . -mindepth 1 -printf '%p %y %s\n' | sort && find . -type f -exec sha256sum {} + | sort -k2); }
kept() { grep -vxFf <(echo "$2") <(echo "$1") | head -5; }
added() { grep -vxFf <(echo "$1") <(echo "$2") | grep -v sha256 | grep -v '^[0-9a-f]\{64\}' | awk '{print $1}' | tr '\n' ' '; }

# Saves of an ordinary earlier run, to see that none of them changes.
seed="$work/seed"
mkdir -p "$seed"
code=$(play "$seed" "$work/seed.txt" "$work/seed.png")
echo "earlier run on a usable folder: exit $code; files: $(ls "$seed" | tr '\n' ' ')"

declare -A result
for case in read-only ro-parent full-disk file; do
  mnt="$work/mnt-$case"; mkdir -p "$mnt"; data="$mnt/fruvo"; target=$data
  case $case in
    read-only)  mount -t tmpfs -o size=4m tmpfs "$mnt"; cp -a "$seed" "$data"; mount -o remount,ro "$mnt" ;;
    ro-parent)  mount -t tmpfs -o size=4m tmpfs "$mnt"; mount -o remount,ro "$mnt"; target=$mnt ;;
    full-disk)  mount -t tmpfs -o size=2m tmpfs "$mnt"; cp -a "$seed" "$data"
                dd if=/dev/zero of="$mnt/filler" bs=4k 2>/dev/null; sync ;;
    file)       echo "not a folder" > "$mnt/fruvo"; target=$mnt ;;
  esac
  before=$(fingerprint "$target")
  code=$(play "$data" "$work/$case.txt" "$work/$case.png")
  after=$(fingerprint "$target")
  same=yes; [ -z "$(kept "$before" "$after")" ] || same=no
  new=$(added "$before" "$after")
  shown=no; [ -f "$work/$case.png" ] && notice_shown "$work/$case.png" && shown=yes
  said=$(grep -o "Progress can't be saved[^\"]*\|nothing will be saved[^\"]*\|saves will be retried" "$work/$case.txt" | head -1)
  errors=$(grep -c " Error " "$work/$case.txt")
  result[$case]="| $case | $code | $shown | $same | ${new:-none} | $errors | ${said:-} |"
  mountpoint -q "$mnt" && umount "$mnt"
done

echo
echo "| data folder | exit | notice on screen | files there before unchanged | entries added | error lines | the log says |"
echo "|---|---|---|---|---|---|---|"
for case in read-only ro-parent full-disk file; do echo "${result[$case]}"; done
echo
echo "pictures and logs: $work"
