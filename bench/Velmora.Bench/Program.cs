using Velmora.Bench;

FrameLoopBench.Run();
