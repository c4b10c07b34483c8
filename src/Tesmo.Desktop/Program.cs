// Passes the command line on and exits with the code Run returns.
return Tesmo.Desktop.DesktopApp.Run(args);
