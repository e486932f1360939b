# Sourced by the scripts that need an X display of their own (hostile.sh, click.sh, bench/Audio): start_display LOG
# starts Xvfb at 1280 x 720 on a free number and sets DISPLAY_NO and XVFB_PID, or returns 1. Other runs may hold
# displays at the same time: a number in use (its lock file exists, or our server does not stay up) is passed over.
# The caller stops XVFB_PID.
start_display() { # log file
  XVFB_PID=""
  for _ in $(seq 1 20); do
    DISPLAY_NO=$(( 1000 + RANDOM % 8000 ))
    [[ -e "/tmp/.X$DISPLAY_NO-lock" || -e "/tmp/.X11-unix/X$DISPLAY_NO" ]] && continue
    Xvfb ":$DISPLAY_NO" -screen 0 1280x720x24 -nolisten tcp >"$1" 2>&1 &
    XVFB_PID=$!
    sleep 1
    kill -0 "$XVFB_PID" 2>/dev/null && return 0
    XVFB_PID=""
  done
  return 1
}
