// Each test makes its own engine, and an engine is current only on the flow that made it: the engine's
// tests run in parallel.
