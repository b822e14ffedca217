/*
 * Linked into the native Linux build only. A stop signal that arrives while the runtime is still starting
 * would meet the default action and kill the process without a word: the loader runs this before the
 * runtime's first instruction, holding SIGTERM and SIGINT back. Program.Main lets them through once its
 * handler is registered, so one sent at any moment ends the run with its line and 143 or 130.
 */
#include <signal.h>

__attribute__((constructor)) static void pullshot_hold_stop_signals(void)
{
    sigset_t stops;
    sigemptyset(&stops);
    sigaddset(&stops, SIGTERM);
    sigaddset(&stops, SIGINT);
    sigprocmask(SIG_BLOCK, &stops, 0);
}
