// Passes the arguments on and returns the tool's result as exit code.
return Greenhose.Tools.LevelTool.Run(args);
