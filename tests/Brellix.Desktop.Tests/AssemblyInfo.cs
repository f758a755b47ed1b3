// Test classes run side by side. The window tests start the game in processes of their own; the tests that use
// this process's engine world, Raylib window or option table share InProcessCollection and run one at a time.
