// Window tests share one display: a window opened by one test can take the keyboard focus that
// another test's synthetic key presses were meant for, so the desktop tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
