/* Switches callgrind's counting on and off around the counted frames (no effect outside valgrind). */
#include <valgrind/callgrind.h>
void Start(void) { CALLGRIND_START_INSTRUMENTATION; }
void Stop(void) { CALLGRIND_STOP_INSTRUMENTATION; }
