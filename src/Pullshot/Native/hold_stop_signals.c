/*
 * Linked into the native Linux build only. A stop signal that arrives while the runtime is still starting
 * would meet the default action and kill the process without a word: this holds SIGTERM and SIGINT back
 * before the runtime's first instruction. Program.Main lets them through once its handler is registered,
 * so one sent at any moment ends the run with its line and 143 or 130.
 *
 * It runs from the executable's pre-initialisers, which the loader calls before the constructors of any
 * shared library, the earliest code a dynamically linked program can run.
 */
#include <signal.h>

static void pullshot_hold_stop_signals(void)
{
    sigset_t stops;
    sigemptyset(&stops);
    sigaddset(&stops, SIGTERM);
    sigaddset(&stops, SIGINT);
    sigprocmask(SIG_BLOCK, &stops, 0);
}

__attribute__((used, section(".preinit_array"))) static void (*const pullshot_hold_first)(void) = pullshot_hold_stop_signals;
