/*
 * Passes the arguments to App.Run and returns its exit code.
 */
using Tavrin.Desktop;

return App.Run(args);
