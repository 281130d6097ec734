// One window at a time: the tests share the display, the mouse and the sound capture.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
