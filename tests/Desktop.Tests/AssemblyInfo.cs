// These tests open real windows on one display, click them through xdotool, start the program and set
// the process's data folder: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
