// Every window test opens a real window on one X display; windows of different sizes overlap there, and pixels a
// window does not own on screen are undefined when read back. One test at a time keeps each screenshot its own.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
