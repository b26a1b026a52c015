// Each class of window tests opens its windows on an X server of its own (see WindowFixture), so classes may run
// side by side; the tests of one class share a server and run one after another, so a screenshot never holds
// another window's pixels. A few at once: each runs the real game with a software renderer.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]
