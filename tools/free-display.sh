# Sourced by the smoke scripts: sets n to a display number no other X server holds, unless
# XVFB_DISPLAY (e.g. :18) names the one to use.
n=${XVFB_DISPLAY:-}; n=${n#:}
if [ -z "$n" ]; then
  n=$(( 90 + RANDOM % 100 ))
  for _ in $(seq 1 100); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
    n=$(( n + 1 ))
  done
fi
