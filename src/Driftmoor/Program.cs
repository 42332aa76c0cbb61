using Driftmoor.Engine;

var host = new HeadlessHost();
host.RunFrames(10);
Log.Info("Driftmoor ran " + host.FramesRun + " frames.");
