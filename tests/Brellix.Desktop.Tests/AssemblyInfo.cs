// Test classes run side by side. The window tests start the game in processes of their own; the tests that open
// this process's one Raylib window (one GL context) share InProcessCollection and run one at a time.
